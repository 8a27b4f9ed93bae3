namespace Vintaro.Engine.UI;

/// <summary>What a text widget does with lines below its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Leaves out the lines that do not fit (the first line is always shown).</summary>
    Truncate,

    /// <summary>Draws them past the rect's bottom.</summary>
    Overflow,
}
