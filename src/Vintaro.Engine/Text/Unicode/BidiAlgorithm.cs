using System.Buffers;
using Vintaro.Engine.Text.Unicode.Generated;

namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// The Unicode Bidirectional Algorithm (UAX #9, Unicode 15). Levels are resolved per paragraph,
/// then the line rules (L1, L2) run once per displayed line.
/// </summary>
public static class BidiAlgorithm
{
    /// <summary>Deepest explicit embedding level.</summary>
    public const int MaxDepth = 125;

    private const int StackLimit = 256;

    /// <summary>Bidi_Class of a code point; unassigned code points get their block's default.</summary>
    public static BidiClass GetBidiClass(int codePoint) => BidiClassTable.Get(codePoint);

    /// <summary>Bidi_Mirroring_Glyph of a code point, or the code point itself when it has none.</summary>
    public static int GetMirror(int codePoint) => BidiMirroringTable.Get(codePoint);

    /// <summary>Bidi_Paired_Bracket and whether the bracket opens, for paired brackets only.</summary>
    public static bool TryGetPairedBracket(int codePoint, out int paired, out bool isOpening) =>
        BidiBracketTable.TryGet(codePoint, out paired, out isOpening);

    /// <summary>Classes that rule X9 takes out of the level resolution.</summary>
    public static bool IsRemovedByX9(BidiClass c) =>
        c is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    /// <summary>The paragraph level: forced, or found by rules P2/P3 with left-to-right as the fallback.</summary>
    public static int GetParagraphLevel(ReadOnlySpan<BidiClass> classes, ParagraphDirection direction) => direction switch
    {
        ParagraphDirection.Ltr => 0,
        ParagraphDirection.Rtl => 1,
        _ => Math.Max(0, BidiResolver.Rent(classes.Length).ParagraphLevelOf(classes)),
    };

    /// <summary>
    /// Resolves the embedding level of every code point of one paragraph (rules P2 to I2), before the
    /// line rules. Returns the paragraph level. A paragraph separator inside the text ends all embeddings.
    /// </summary>
    public static int ResolveParagraph(ReadOnlySpan<int> codePoints, ParagraphDirection direction, Span<byte> levels)
    {
        BidiClass[]? rented = null;
        var classes = codePoints.Length <= StackLimit
            ? stackalloc BidiClass[codePoints.Length]
            : (rented = ArrayPool<BidiClass>.Shared.Rent(codePoints.Length)).AsSpan(0, codePoints.Length);
        for (var i = 0; i < codePoints.Length; i++)
        {
            classes[i] = BidiClassTable.Get(codePoints[i]);
        }

        var level = ResolveParagraph(classes, codePoints, direction, levels);
        if (rented is not null)
        {
            ArrayPool<BidiClass>.Shared.Return(rented);
        }

        return level;
    }

    /// <summary>
    /// Resolves levels from classes. <paramref name="codePoints"/> supplies the brackets for rule N0;
    /// pass an empty span when only classes are known.
    /// </summary>
    public static int ResolveParagraph(
        ReadOnlySpan<BidiClass> classes,
        ReadOnlySpan<int> codePoints,
        ParagraphDirection direction,
        Span<byte> levels)
    {
        if (levels.Length < classes.Length)
        {
            throw new ArgumentException("One level per character is needed.", nameof(levels));
        }

        if (!codePoints.IsEmpty && codePoints.Length != classes.Length)
        {
            throw new ArgumentException("Code points must match the classes one to one.", nameof(codePoints));
        }

        return BidiResolver.Rent(classes.Length).Resolve(classes, codePoints, direction, levels);
    }

    /// <summary>
    /// Rule L1 on one line: separators, and whitespace before them or at the end of the line, go back to
    /// the paragraph level. <paramref name="lineClasses"/> are the original classes of the line.
    /// </summary>
    public static void ApplyLineRules(ReadOnlySpan<BidiClass> lineClasses, int paragraphLevel, Span<byte> lineLevels)
    {
        var trailing = true;
        for (var i = lineClasses.Length - 1; i >= 0; i--)
        {
            var c = lineClasses[i];
            if (c is BidiClass.S or BidiClass.B)
            {
                lineLevels[i] = (byte)paragraphLevel;
                trailing = true;
            }
            else if (trailing && IsWhitespaceForLineRule(c))
            {
                lineLevels[i] = (byte)paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    /// <summary>
    /// Rule L2 on one line: fills <paramref name="visualToLogical"/> with line-relative logical indices
    /// in left-to-right display order.
    /// </summary>
    public static void ReorderLine(ReadOnlySpan<byte> lineLevels, Span<int> visualToLogical)
    {
        var n = lineLevels.Length;
        if (visualToLogical.Length < n)
        {
            throw new ArgumentException("One slot per character is needed.", nameof(visualToLogical));
        }

        int highest = 0, lowestOdd = int.MaxValue;
        for (var i = 0; i < n; i++)
        {
            visualToLogical[i] = i;
            highest = Math.Max(highest, lineLevels[i]);
            if ((lineLevels[i] & 1) != 0)
            {
                lowestOdd = Math.Min(lowestOdd, lineLevels[i]);
            }
        }

        for (var level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < n; i++)
            {
                if (lineLevels[visualToLogical[i]] < level)
                {
                    continue;
                }

                var end = i;
                while (end < n && lineLevels[visualToLogical[end]] >= level)
                {
                    end++;
                }

                visualToLogical[i..end].Reverse();
                i = end;
            }
        }
    }

    /// <summary>
    /// Splits text into paragraphs (rule P1), resolves each, and orders each line. <paramref name="lineStarts"/>
    /// are code point indices where lines begin after a break; paragraph starts are always line starts.
    /// </summary>
    public static BidiResult Analyze(ReadOnlySpan<int> codePoints, ParagraphDirection direction, ReadOnlySpan<int> lineStarts = default)
    {
        var n = codePoints.Length;
        var classes = new BidiClass[n];
        for (var i = 0; i < n; i++)
        {
            classes[i] = BidiClassTable.Get(codePoints[i]);
        }

        var levels = new byte[n];
        var breaks = new SortedSet<int>();
        foreach (var lineStart in lineStarts)
        {
            if (lineStart > 0 && lineStart < n)
            {
                breaks.Add(lineStart);
            }
        }

        var lines = new List<BidiLine>();
        var start = 0;
        do
        {
            var end = start;
            while (end < n && classes[end] != BidiClass.B)
            {
                end++;
            }

            end = Math.Min(n, end + 1);
            var paragraphLevel = ResolveParagraph(classes.AsSpan(start, end - start), codePoints[start..end], direction, levels.AsSpan(start));
            var lineStart = start;
            foreach (var b in breaks)
            {
                if (b > lineStart && b < end)
                {
                    lines.Add(OrderLine(classes, levels, lineStart, b, paragraphLevel));
                    lineStart = b;
                }
            }

            lines.Add(OrderLine(classes, levels, lineStart, end, paragraphLevel));
            start = end;
        }
        while (start < n);

        return new BidiResult(levels, lines);
    }

    private static BidiLine OrderLine(BidiClass[] classes, byte[] levels, int start, int end, int paragraphLevel)
    {
        var length = end - start;
        ApplyLineRules(classes.AsSpan(start, length), paragraphLevel, levels.AsSpan(start, length));
        var order = new int[length];
        ReorderLine(levels.AsSpan(start, length), order);
        for (var i = 0; i < length; i++)
        {
            order[i] += start;
        }

        return new BidiLine(start, length, paragraphLevel, order);
    }

    // Whitespace for L1 includes the isolate controls and whatever X9 removed.
    private static bool IsWhitespaceForLineRule(BidiClass c) =>
        c is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || IsRemovedByX9(c);
}
