namespace Vintaro.Engine.Text.Unicode;

/// <summary>One displayed line of a <see cref="BidiResult"/>.</summary>
/// <param name="Start">Index of the line's first code point.</param>
/// <param name="Length">Number of code points on the line, its paragraph separator included.</param>
/// <param name="ParagraphLevel">Level of the paragraph the line belongs to (0 left-to-right, 1 right-to-left).</param>
/// <param name="VisualOrder">Absolute code point indices, left to right; characters removed by X9 are included.</param>
public sealed record BidiLine(int Start, int Length, int ParagraphLevel, IReadOnlyList<int> VisualOrder);
