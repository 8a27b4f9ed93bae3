/*
 * Turns logical text into display order, either as one string (ToVisual) or as lines that carry
 * level runs and a map back to source offsets (Layout). Both call Prepare first, which fills
 * parallel arrays with one entry per code point, then resolve levels a paragraph at a time and
 * hand line ranges to EmitLine. EmitLine only appends to the output buffer, so callers reset
 * outputLength before they start. All this state belongs to the instance and is overwritten by the
 * next call.
 */
using System.Globalization;
using System.Text;

namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// The shaping pipeline behind <see cref="VisualText"/>: decode, shape in logical order, resolve levels
/// per paragraph, then order each line. Grapheme clusters are kept whole when a right-to-left run is
/// reversed, base first and marks after it, so a renderer that draws a mark over the glyph it has just
/// drawn puts every vowel mark and emoji modifier on the right base. Buffers are kept per thread.
/// </summary>
internal sealed class VisualTextBuilder
{
    private const int RetainedCapacity = 1 << 16;
    private const int LeftToRightMark = 0x200E;
    private const int RightToLeftMark = 0x200F;
    private const int ArabicLetterMark = 0x061C;

    [ThreadStatic]
    private static VisualTextBuilder? perThread;

    private readonly List<VisualRun> runs = [];
    private string text = string.Empty;
    private int[] codePoints = [];
    private int[] utf16Start = [];
    private int[] shaped = [];
    /// <summary>
    /// For each code point, the index of the first code point in its grapheme cluster; equal values
    /// mean the same cluster.
    /// </summary>
    private int[] clusterStart = [];
    /// <summary>
    /// Display order of the current line, as offsets from the line's start rather than indexes into
    /// the text.
    /// </summary>
    private int[] order = [];
    private BidiClass[] classes = [];
    private byte[] levels = [];
    private char[] output = [];
    private int[] outputMap = [];
    private int count;
    private int outputLength;

    /// <summary>
    /// Up to 65,536 UTF-16 units the thread's one builder is shared, so finish with it before
    /// renting again on that thread. Longer texts get a builder the thread does not keep, which
    /// lets their large buffers be collected.
    /// </summary>
    public static VisualTextBuilder Rent(int textLength) =>
        textLength > RetainedCapacity ? new VisualTextBuilder() : perThread ??= new VisualTextBuilder();

    /// <summary>The whole text in display order, paragraph by paragraph, separators kept between them.</summary>
    public string ToVisual(string logical, ParagraphDirection direction)
    {
        Prepare(logical);
        outputLength = 0;
        for (var start = 0; start < count;)
        {
            var end = ParagraphEnd(start);
            var contentEnd = classes[end - 1] == BidiClass.B ? end - 1 : end;
            // Levels land at the paragraph's own position in the array, because EmitLine reads
            // them by absolute code point index.
            var level = BidiAlgorithm.ResolveParagraph(classes.AsSpan(start, end - start), codePoints.AsSpan(start, end - start), direction, levels.AsSpan(start));
            EmitLine(start, contentEnd, level, trackRuns: false);
            if (contentEnd < end)
            {
                // The separator ends the line rather than being reordered into it.
                var u = utf16Start[contentEnd];
                // The next code point's start gives the separator's width in UTF-16 units.
                var units = (end < count ? utf16Start[end] : text.Length) - u;
                EnsureOutput(outputLength + units);
                text.AsSpan(u, units).CopyTo(output.AsSpan(outputLength));
                outputLength += units;
            }

            start = end;
        }

        return new string(output, 0, outputLength);
    }

    /// <summary>Lines broken at the given UTF-16 offsets and at every paragraph separator.</summary>
    public VisualLayout Layout(string logical, ParagraphDirection direction, ReadOnlySpan<int> lineBreaks)
    {
        Prepare(logical);
        var breaks = new List<int>();
        foreach (var offset in lineBreaks)
        {
            // A break at 0 or at the end of the text would only add an empty line, so it is
            // dropped.
            if (offset > 0 && offset < logical.Length)
            {
                breaks.Add(CodePointIndexAt(offset));
            }
        }

        breaks.Sort();
        var lines = new List<VisualLine>();
        var start = 0;
        // The body runs once even for empty text, which therefore yields one empty line.
        do
        {
            var end = ParagraphEnd(start);
            // Levels are resolved over the whole paragraph before it is cut into lines, since text
            // beyond a break can still affect them.
            var level = count == 0
                ? BidiAlgorithm.GetParagraphLevel([], direction)
                : BidiAlgorithm.ResolveParagraph(classes.AsSpan(start, end - start), codePoints.AsSpan(start, end - start), direction, levels.AsSpan(start));
            var lineStart = start;
            foreach (var b in breaks)
            {
                // With the breaks sorted, this test skips duplicates and breaks that fall on a
                // paragraph's start, so no empty line comes from them.
                if (b > lineStart && b < end)
                {
                    lines.Add(BuildLine(lineStart, b, level));
                    lineStart = b;
                }
            }

            lines.Add(BuildLine(lineStart, end, level));
            start = end;
        }
        while (start < count);

        return new VisualLayout(logical, lines);
    }

    private VisualLine BuildLine(int start, int end, int paragraphLevel)
    {
        // The separator is left out of the visual text but still counted in the line's logical
        // length, so consecutive lines cover the source without gaps.
        var contentEnd = end > start && classes[end - 1] == BidiClass.B ? end - 1 : end;
        outputLength = 0;
        runs.Clear();
        EmitLine(start, contentEnd, paragraphLevel, trackRuns: true);
        var logicalStart = UnitOffset(start);
        return new VisualLine(
            logicalStart,
            UnitOffset(end) - logicalStart,
            paragraphLevel,
            new string(output, 0, outputLength),
            outputMap.AsSpan(0, outputLength).ToArray(),
            [.. runs]);
    }

    private void Prepare(string logical)
    {
        text = logical;
        // A code point takes at least one UTF-16 unit, so the text's length is enough room for
        // every per-code-point array.
        Ensure(logical.Length);
        count = 0;
        var span = logical.AsSpan();
        for (var i = 0; i < span.Length;)
        {
            // Unpaired surrogates become U+FFFD, one per code unit.
            Rune.DecodeFromUtf16(span[i..], out var rune, out var consumed);
            utf16Start[count] = i;
            codePoints[count] = rune.Value;
            classes[count] = BidiAlgorithm.GetBidiClass(rune.Value);
            count++;
            i += consumed;
        }

        // Joining depends on logical neighbours, so shaping comes before reordering. Its result
        // goes to a separate array, leaving codePoints for the bidi and cluster steps.
        ArabicShaper.Shape(codePoints.AsSpan(0, count), shaped);

        var cp = 0;
        for (var u = 0; u < span.Length;)
        {
            var length = Math.Max(1, StringInfo.GetNextTextElementLength(span[u..]));
            var first = cp;
            // For "e", U+0301, "x" the first element is two units long, so clusterStart becomes 0,
            // 0, 2.
            while (cp < count && utf16Start[cp] < u + length)
            {
                clusterStart[cp++] = first;
            }

            u += length;
        }
    }

    private void Ensure(int units)
    {
        if (codePoints.Length >= units)
        {
            return;
        }

        // Old contents are not copied, so this may run only before Prepare fills the arrays.
        var size = Math.Max(units, Math.Max(32, codePoints.Length * 2));
        codePoints = new int[size];
        utf16Start = new int[size];
        shaped = new int[size];
        clusterStart = new int[size];
        order = new int[size];
        classes = new BidiClass[size];
        levels = new byte[size];
        EnsureOutput(size);
    }

    private void EnsureOutput(int units)
    {
        if (output.Length < units)
        {
            var size = Math.Max(units, output.Length * 2);
            Array.Resize(ref output, size);
            Array.Resize(ref outputMap, size);
        }
    }

    // Index just past the paragraph separator ending the paragraph that starts at start (rule P1).
    private int ParagraphEnd(int start)
    {
        var end = start;
        while (end < count && classes[end] != BidiClass.B)
        {
            end++;
        }

        return Math.Min(count, end + 1);
    }

    /// <summary>
    /// An index equal to count stands for the end of the text.
    /// </summary>
    private int UnitOffset(int index) => index < count ? utf16Start[index] : text.Length;

    private int CodePointIndexAt(int offset)
    {
        // An offset inside a surrogate pair moves forward to the next code point: with starts 0,
        // 1, 3, offset 2 is not found and gives index 2.
        var i = utf16Start.AsSpan(0, count).BinarySearch(offset);
        return i >= 0 ? i : ~i;
    }

    private void EmitLine(int start, int end, int paragraphLevel, bool trackRuns)
    {
        var length = end - start;
        if (length <= 0)
        {
            return;
        }

        var lineLevels = levels.AsSpan(start, length);
        // These rules depend on where the line ends and must settle the levels before ReorderLine
        // reads them.
        BidiAlgorithm.ApplyLineRules(classes.AsSpan(start, length), paragraphLevel, lineLevels);
        var lineOrder = order.AsSpan(0, length);
        BidiAlgorithm.ReorderLine(lineLevels, lineOrder);
        KeepClustersInLogicalOrder(start, lineOrder);

        // Append does not check capacity; two units per code point is the most it can write.
        EnsureOutput(outputLength + (length * 2));
        // No byte level equals -1, so the first visible code point opens a run.
        var runLevel = -1;
        var runStart = outputLength;
        foreach (var relative in lineOrder)
        {
            var k = start + relative;
            var cp = shaped[k];
            if (cp == ArabicShaper.Absorbed || IsHidden(k))
            {
                continue;
            }

            var level = levels[k];
            // Odd levels run right to left, where paired characters such as "(" need their
            // mirrored form.
            if ((level & 1) != 0)
            {
                cp = BidiAlgorithm.GetMirror(cp);
            }

            if (trackRuns && level != runLevel)
            {
                if (outputLength > runStart)
                {
                    runs.Add(new VisualRun(runStart, outputLength - runStart, runLevel));
                }

                runLevel = level;
                runStart = outputLength;
            }

            Append(cp, utf16Start[k]);
        }

        if (trackRuns && outputLength > runStart)
        {
            runs.Add(new VisualRun(runStart, outputLength - runStart, runLevel));
        }
    }

    // L2 reverses right-to-left runs code point by code point; put each cluster back base first.
    private void KeepClustersInLogicalOrder(int start, Span<int> lineOrder)
    {
        for (var p = 0; p < lineOrder.Length;)
        {
            // With clusters 0, 0, 2 reversed to order 2, 1, 0, the last two entries share a
            // cluster and are sorted, giving 2, 0, 1.
            var cluster = clusterStart[start + lineOrder[p]];
            var q = p + 1;
            while (q < lineOrder.Length && clusterStart[start + lineOrder[q]] == cluster)
            {
                q++;
            }

            if (q - p > 1)
            {
                lineOrder[p..q].Sort();
            }

            p = q;
        }
    }

    // Direction controls have done their work once the order is known. Boundary neutrals go too,
    // except inside emoji clusters, where ZWJ and tag characters are part of the picture.
    private bool IsHidden(int k)
    {
        var c = classes[k];
        if (BidiAlgorithm.IsRemovedByX9(c))
        {
            // A ZWJ after an emoji base stays, while one after a letter, or one that starts its
            // own cluster, is hidden.
            var first = clusterStart[k];
            return first == k || CharUnicodeInfo.GetUnicodeCategory(codePoints[first]) != UnicodeCategory.OtherSymbol;
        }

        // The three marks are matched by value because their bidi classes are shared with ordinary
        // letters.
        return c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI
            || codePoints[k] is LeftToRightMark or RightToLeftMark or ArabicLetterMark;
    }

    private void Append(int cp, int logicalOffset)
    {
        if (cp > 0xFFFF)
        {
            // 0xD7C0 is 0xD800 less 0x40, which takes off the 0x10000 offset: U+1F600 gives D83D,
            // then DE00. Both units map to the same source offset.
            output[outputLength] = (char)(0xD7C0 + (cp >> 10));
            outputMap[outputLength++] = logicalOffset;
            output[outputLength] = (char)(0xDC00 | (cp & 0x3FF));
        }
        else
        {
            output[outputLength] = (char)cp;
        }

        outputMap[outputLength++] = logicalOffset;
    }
}
