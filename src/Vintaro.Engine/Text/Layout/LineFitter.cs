/*
 * Decides where lines end, in offsets of the logical text, before any reordering for drawing. Fit
 * first cuts the text into clusters, held as parallel lists of start offsets and kinds, and
 * BreakLines then walks the cluster indexes and asks LineBreaker where a break may fall. Ranges
 * are contiguous: each starts where the one before ended. The text, style and lists are fields
 * overwritten by each call, so one instance handles one text at a time.
 */
using System.Globalization;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.Text.Layout;

/// <summary>
/// Chooses where lines end: splits the logical text into grapheme clusters, then fills each line greedily
/// with the pieces between break opportunities, measured as they will be drawn.
/// </summary>
internal sealed class LineFitter(ITextMeasurer measurer)
{
    /// <summary>
    /// Tolerance on width comparisons, so float rounding in summed widths does not wrap a line that
    /// just fits.
    /// </summary>
    private const float Slack = 0.01f;

    private readonly List<int> _clusterStart = [];
    private readonly List<ClusterKind> _kinds = [];
    /// <summary>
    /// Returned by Fit itself, not as a copy: the next Fit clears it, and LineOrder rewrites its
    /// entries for bidi text.
    /// </summary>
    private readonly List<LineRange> _ranges = [];
    private string _text = string.Empty;
    private TextStyle _style;
    private float _emojiAdvance;

    /// <summary>The lines of <paramref name="text"/>, wrapped to <paramref name="maxWidth"/> when it is positive.</summary>
    public List<LineRange> Fit(string text, TextStyle style, float emojiAdvance, float maxWidth)
    {
        _text = text;
        _style = style;
        _emojiAdvance = emojiAdvance;
        SplitClusters();
        BreakLines(maxWidth);
        _text = string.Empty;
        return _ranges;
    }

    private void SplitClusters()
    {
        _clusterStart.Clear();
        _kinds.Clear();
        var span = _text.AsSpan();
        for (var i = 0; i < span.Length;)
        {
            // At least one unit is taken each time, so the loop advances; a CR LF pair is one
            // cluster and ends only one line.
            var length = Math.Max(1, StringInfo.GetNextTextElementLength(span[i..]));
            _clusterStart.Add(i);
            _kinds.Add(LineBreaker.Classify(span.Slice(i, length)));
            i += length;
        }
    }

    /// <summary>
    /// Turns a cluster index into a UTF-16 offset; the index one past the last cluster gives the
    /// text's length, so it can serve as an exclusive end.
    /// </summary>
    private int UnitOf(int cluster) => cluster < _clusterStart.Count ? _clusterStart[cluster] : _text.Length;

    /// <summary>
    /// Treats each c as a possible break before cluster c and handles the segment from segmentStart
    /// to c. With clusters 10 wide and maxWidth 40, "ab cd" first gets "ab" (20) plus its space
    /// (30); "cd" would reach 50, so the first range is Start 0, End 3, ContentEnd 2 and the second
    /// starts at 3. Without wrapping, only hard breaks and the end of the text close a line.
    /// </summary>
    private void BreakLines(float maxWidth)
    {
        _ranges.Clear();
        var n = _kinds.Count;
        var wrap = maxWidth > 0;
        var lineStart = 0;
        var lineWidth = 0f;
        var segmentStart = 0;
        for (var c = 1; c <= n; c++)
        {
            var hard = _kinds[c - 1] == ClusterKind.HardBreak;
            // The start of the text counts as following a hard break, so a leading hyphen stays
            // with what follows it.
            if (c < n && !hard && !LineBreaker.CanBreakBefore(c >= 2 ? _kinds[c - 2] : ClusterKind.HardBreak, _kinds[c - 1], _kinds[c]))
            {
                continue;
            }

            if (wrap)
            {
                // Spaces after the segment are left out of the fit test, so they can hang past the
                // edge without forcing a wrap.
                var contentEnd = TrimEnd(segmentStart, c, ClusterKind.Space | ClusterKind.HardBreak);
                var width = MeasureClusters(segmentStart, contentEnd);
                if (lineStart < segmentStart && lineWidth + width > maxWidth + Slack)
                {
                    AddRange(lineStart, segmentStart, soft: true);
                    lineStart = segmentStart;
                    lineWidth = 0;
                }

                // Only a segment that begins its line is cut inside; one further along has just
                // been moved to a new line by the step above.
                if (lineStart == segmentStart && width > maxWidth + Slack)
                {
                    lineStart = SplitWord(segmentStart, contentEnd, maxWidth);
                    lineWidth = MeasureClusters(lineStart, contentEnd);
                }
                else
                {
                    lineWidth += width;
                }

                // The trailing spaces count now, since they take up room if another segment joins
                // this line.
                lineWidth += MeasureClusters(contentEnd, TrimEnd(contentEnd, c, ClusterKind.HardBreak));
            }

            if (hard)
            {
                AddRange(lineStart, c, soft: false);
                lineStart = c;
                lineWidth = 0;
            }

            segmentStart = c;
        }

        // Runs even when nothing is left, so empty text yields one empty line and text ending in a
        // hard break gets an empty last line.
        AddRange(lineStart, n, soft: false);
    }

    // A word wider than the line is cut between clusters; returns where its last, fitting piece starts.
    private int SplitWord(int from, int to, float maxWidth)
    {
        var start = from;
        while (true)
        {
            // A piece holds at least one cluster, even one wider than the line, which keeps the
            // loop advancing. Five clusters of 10 at maxWidth 25 give pieces of 2 and 2, and the
            // start of the last one is returned for BreakLines to continue.
            var end = start + 1;
            while (end < to && MeasureClusters(start, end + 1) <= maxWidth + Slack)
            {
                end++;
            }

            if (end >= to)
            {
                return start;
            }

            AddRange(start, end, soft: true);
            start = end;
        }
    }

    private int TrimEnd(int from, int to, ClusterKind trimmed)
    {
        while (to > from && (_kinds[to - 1] & trimmed) != 0)
        {
            to--;
        }

        return to;
    }

    private void AddRange(int fromCluster, int toCluster, bool soft)
    {
        // A soft break drops trailing spaces from the drawn content, while a hard break or the end
        // of the text keeps them; End still covers everything, so no offset is lost between lines.
        var content = TrimEnd(fromCluster, toCluster, soft ? ClusterKind.Space | ClusterKind.HardBreak : ClusterKind.HardBreak);
        _ranges.Add(new LineRange(UnitOf(fromCluster), UnitOf(toCluster), UnitOf(content), _style.Flow == TextFlow.ReversedRightToLeft));
    }

    /// <summary>Advance of a stretch of logical clusters: the font for text, a fixed box per emoji.</summary>
    private float MeasureClusters(int from, int to)
    {
        var width = 0f;
        var textStart = -1;
        // Goes one step past the last cluster so that a closing stretch of text is measured too.
        for (var c = from; c <= to; c++)
        {
            var isEmoji = c < to && _kinds[c] == ClusterKind.Emoji;
            if (c < to && !isEmoji)
            {
                if (textStart < 0)
                {
                    textStart = c;
                }

                continue;
            }

            if (textStart >= 0)
            {
                var piece = _text.Substring(UnitOf(textStart), UnitOf(c) - UnitOf(textStart));
                // Bidi text is shaped before measuring because joined Arabic forms can differ in
                // width from the separate letters.
                width += measurer.MeasureWidth(_style.Flow == TextFlow.Bidi ? ArabicShaper.Shape(piece) : piece, _style.Font, _style.Size);
                textStart = -1;
            }

            if (isEmoji)
            {
                width += _emojiAdvance;
            }
        }

        return width;
    }
}
