/*
 * Lets a cache find a converted text by content rather than by reference, keeping results for
 * different directions apart.
 */
namespace Vintaro.Engine.Text.Unicode;

/// <summary>Cache key of <see cref="VisualText.ToVisual"/>: the text compared ordinally, and its direction.</summary>
internal readonly struct VisualTextKey(string text, ParagraphDirection direction) : IEquatable<VisualTextKey>
{
    public string Text { get; } = text;

    public ParagraphDirection Direction { get; } = direction;

    public bool Equals(VisualTextKey other) =>
        Direction == other.Direction && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is VisualTextKey other && Equals(other);

    /// <summary>
    /// Hashes the same ordinal text and direction that Equals compares, so equal keys get equal
    /// hashes.
    /// </summary>
    public override int GetHashCode() => string.GetHashCode(Text, StringComparison.Ordinal) ^ (int)Direction;
}
