namespace Vintaro.Engine.Text.Layout;

/// <summary>A line chosen by the breaker: UTF-16 offsets of its start, its end and the end of what it draws.</summary>
internal readonly record struct LineRange(int Start, int End, int ContentEnd, bool RightToLeft);
