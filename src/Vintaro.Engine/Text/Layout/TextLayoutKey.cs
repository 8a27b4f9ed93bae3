namespace Vintaro.Engine.Text.Layout;

/// <summary>Cache key of a layout: the string compared ordinally, the style and the wrapping width.</summary>
internal readonly struct TextLayoutKey(string text, TextStyle style, float width) : IEquatable<TextLayoutKey>
{
    public string Text { get; } = text;

    public TextStyle Style { get; } = style;

    public float Width { get; } = width;

    public bool Equals(TextLayoutKey other) =>
        Width.Equals(other.Width) && Style.Equals(other.Style) && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TextLayoutKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text, StringComparison.Ordinal), Style, Width);
}
