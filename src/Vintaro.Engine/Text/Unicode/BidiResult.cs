namespace Vintaro.Engine.Text.Unicode;

/// <summary>Resolved levels and per-line display order of a text.</summary>
/// <param name="Levels">Level of each code point after the line rules.</param>
/// <param name="Lines">The lines, in logical order.</param>
public sealed record BidiResult(IReadOnlyList<byte> Levels, IReadOnlyList<BidiLine> Lines);
