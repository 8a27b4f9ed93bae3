namespace Vintaro.Engine.Text.Layout;

/// <summary>What a grapheme cluster means to line breaking and drawing.</summary>
[Flags]
internal enum ClusterKind : byte
{
    None = 0,
    Space = 1,
    HardBreak = 2,
    Emoji = 4,
    Hyphen = 8,
    Ideographic = 16,
    Closing = 32,
    Digit = 64,
}
