namespace Vintaro.Engine.UI;

/// <summary>What a text widget does with a line wider than its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks it onto more lines.</summary>
    Wrap,

    /// <summary>Lets it run past the rect's sides.</summary>
    Overflow,
}
