namespace Vintaro.Engine.Text.Layout;

/// <summary>A piece of a laid-out line: a stretch of text drawn by the font, or one emoji cluster drawn as a picture.</summary>
/// <param name="Text">Characters in visual order (the emoji cluster for an emoji run).</param>
/// <param name="X">Left edge from the line's left edge.</param>
/// <param name="Width">Advance width.</param>
/// <param name="IsEmoji">Whether the run is an emoji placeholder.</param>
/// <param name="VisualStart">UTF-16 offset of the run in its line's visual text.</param>
public readonly record struct TextRun(string Text, float X, float Width, bool IsEmoji, int VisualStart);
