/*
 * Produces one LineVisual per line range, in the same order, so that callers can pair the two
 * lists by index. Order picks the method by flow: plain text is sliced, reversed text is rebuilt
 * cluster by cluster, and bidi text goes through VisualText with the chosen line starts as forced
 * breaks. The bidi path also writes each line's resolved direction back into the ranges, so read
 * RightToLeft only after Order has run.
 */
using System.Globalization;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.Text.Layout;

/// <summary>Puts each broken line's characters in drawing order for its <see cref="TextFlow"/>.</summary>
internal static class LineOrder
{
    /// <summary>
    /// Appends to visuals without clearing it, so the caller must pass it empty; breaks is scratch
    /// space used only by the bidi path.
    /// </summary>
    public static void Order(string text, TextStyle style, List<LineRange> ranges, List<int> breaks, List<LineVisual> visuals)
    {
        switch (style.Flow)
        {
            case TextFlow.Bidi:
                Bidi(text, style.Direction, ranges, breaks, visuals);
                break;
            case TextFlow.ReversedRightToLeft:
                foreach (var range in ranges)
                {
                    visuals.Add(Reversed(text, range));
                }

                break;
            default:
                foreach (var range in ranges)
                {
                    var length = range.ContentEnd - range.Start;
                    // Reuses the string when the line is the whole text; the null map means
                    // offsets are simply counted from the line's start.
                    visuals.Add(new LineVisual(length == text.Length ? text : text.Substring(range.Start, length), null, 0, null));
                }

                break;
        }
    }

    // Whole clusters in reverse order, each cluster's own units kept in order so marks stay on their base.
    private static LineVisual Reversed(string text, LineRange range)
    {
        var length = range.ContentEnd - range.Start;
        var chars = new char[length];
        var map = new int[length];
        // Filled from the back while reading forwards. For "a" followed by "e" with a combining
        // accent, "a" lands at index 2 and the pair at 0 and 1, giving the map 1, 2, 0.
        var write = length;
        for (var u = range.Start; u < range.ContentEnd;)
        {
            var cluster = Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(u, range.ContentEnd - u)));
            write -= cluster;
            for (var k = 0; k < cluster; k++)
            {
                chars[write + k] = text[u + k];
                map[write + k] = u + k;
            }

            u += cluster;
        }

        return new LineVisual(new string(chars), map, 0, null);
    }

    private static void Bidi(string text, ParagraphDirection direction, List<LineRange> ranges, List<int> breaks, List<LineVisual> visuals)
    {
        breaks.Clear();
        // Starts at the second range because the first line needs no break before it.
        for (var i = 1; i < ranges.Count; i++)
        {
            breaks.Add(ranges[i].Start);
        }

        var layout = VisualText.Layout(text, direction, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(breaks));
        var next = 0;
        for (var i = 0; i < ranges.Count; i++)
        {
            var range = ranges[i];
            VisualLine? match = null;
            // Both lists are walked once, with next only moving forward, so this relies on the
            // layout's lines coming in rising LogicalStart order; ones that start between ranges
            // are passed over.
            while (next < layout.Lines.Count && layout.Lines[next].LogicalStart <= range.Start)
            {
                if (layout.Lines[next].LogicalStart == range.Start)
                {
                    match = layout.Lines[next];
                }

                next++;
            }

            if (match is null)
            {
                // The empty line after a final line break has no paragraph of its own.
                var rtl = direction == ParagraphDirection.Rtl || (direction == ParagraphDirection.Auto && i > 0 && ranges[i - 1].RightToLeft);
                // Under Auto the direction comes from the previous range, which this loop has
                // already updated; a first line without a match is left to right.
                ranges[i] = range with { RightToLeft = rtl };
                visuals.Add(new LineVisual(string.Empty, null, 0, []));
                continue;
            }

            ranges[i] = range with { RightToLeft = match.IsRightToLeft };
            visuals.Add(Trim(match, range.ContentEnd));
        }
    }

    // Trailing spaces of a wrapped line sit at one visual end (they take the paragraph's level); drop them.
    private static LineVisual Trim(VisualLine line, int contentEnd)
    {
        // Only the text is cut; the map and level runs stay whole, and low is passed on as the
        // offset into them. For a right-to-left line with map 2, 1, 0 and contentEnd 2, the space
        // at visual index 0 goes, low becomes 1, and drawn unit 0 still maps to logical 1.
        var map = line.VisualToLogical;
        var low = 0;
        var high = line.Text.Length;
        while (low < high && map[low] >= contentEnd)
        {
            low++;
        }

        while (high > low && map[high - 1] >= contentEnd)
        {
            high--;
        }

        var text = low == 0 && high == line.Text.Length ? line.Text : line.Text[low..high];
        return new LineVisual(text, map, low, line.Runs);
    }
}
