namespace Vintaro.Engine.Text.Layout;

/// <summary>One line of a <see cref="TextLayout"/>.</summary>
/// <param name="RunStart">Index of the line's first run in the layout.</param>
/// <param name="RunCount">Number of runs, left to right.</param>
/// <param name="X">Left edge from the box's left edge, after alignment.</param>
/// <param name="Width">Advance width of the drawn characters.</param>
/// <param name="Baseline">Distance of the baseline below the top of the box.</param>
/// <param name="LogicalStart">UTF-16 offset of the line in the logical string.</param>
/// <param name="LogicalLength">UTF-16 length in the logical string, trailing spaces and line break included.</param>
/// <param name="IsRightToLeft">Whether the line reads right to left.</param>
public readonly record struct TextLine(
    int RunStart,
    int RunCount,
    float X,
    float Width,
    float Baseline,
    int LogicalStart,
    int LogicalLength,
    bool IsRightToLeft)
{
    public int LogicalEnd => LogicalStart + LogicalLength;
}
