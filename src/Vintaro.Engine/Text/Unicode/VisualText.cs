namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// Turns logical text (as typed, Arabic or English or both) into what a left-to-right glyph renderer
/// should draw: Arabic joined into presentation forms, bidi-reordered, brackets mirrored, with
/// explicit direction controls removed. Grapheme clusters (base with marks, emoji sequences, flags,
/// keycaps) are never split or reversed inside.
/// </summary>
/// <remarks>
/// Marks: in logical order a vowel mark follows its letter, and it still follows it in the visual
/// string, even inside a reversed right-to-left run. A renderer that advances left to right and draws a
/// zero-width mark over the glyph it has just drawn therefore puts every haraka on its own letter.
/// </remarks>
public static class VisualText
{
    /// <summary>How many distinct strings <see cref="ToVisual"/> remembers.</summary>
    public const int CacheCapacity = 4096;

    private static readonly LruCache<VisualTextKey, string> Cache = new(CacheCapacity);

    /// <summary>
    /// The visual form of <paramref name="logical"/> as one line per paragraph. Results are cached, so
    /// asking again for the same label allocates nothing. Null gives an empty string.
    /// </summary>
    public static string ToVisual(string? logical, ParagraphDirection direction)
    {
        if (string.IsNullOrEmpty(logical))
        {
            return string.Empty;
        }

        var key = new VisualTextKey(logical, direction);
        if (Cache.TryGet(key, out var visual))
        {
            return visual;
        }

        visual = ToVisualUncached(logical, direction);
        Cache.Add(key, visual);
        return visual;
    }

    /// <summary>Same as <see cref="ToVisual"/> without touching the cache.</summary>
    public static string ToVisualUncached(string? logical, ParagraphDirection direction) =>
        string.IsNullOrEmpty(logical)
            ? string.Empty
            : VisualTextBuilder.Rent(logical.Length).ToVisual(logical, direction);

    /// <summary>
    /// Lays text out for a layout engine: <paramref name="lineBreaks"/> are UTF-16 offsets where a new
    /// line starts (paragraph separators always start one). Each line comes with its visual text, a map
    /// from visual to logical offsets, and its level runs.
    /// </summary>
    public static VisualLayout Layout(string? logical, ParagraphDirection direction, ReadOnlySpan<int> lineBreaks = default)
    {
        logical ??= string.Empty;
        return VisualTextBuilder.Rent(logical.Length).Layout(logical, direction, lineBreaks);
    }

    /// <summary>Forgets every cached result (after a language switch, say).</summary>
    public static void ClearCache() => Cache.Clear();
}
