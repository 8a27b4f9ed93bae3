namespace Vintaro.Engine.Text.Layout;

/// <summary>Where each line sits across the layout box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,

    /// <summary>Left for a left-to-right line, right for a right-to-left one.</summary>
    Start,

    /// <summary>Right for a left-to-right line, left for a right-to-left one.</summary>
    End,
}
