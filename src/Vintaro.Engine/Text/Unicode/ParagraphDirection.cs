namespace Vintaro.Engine.Text.Unicode;

/// <summary>Base direction of a paragraph.</summary>
public enum ParagraphDirection
{
    /// <summary>From the first strong character (rules P2/P3), left-to-right when there is none.</summary>
    Auto,
    /// <summary>Forced left-to-right (paragraph level 0).</summary>
    Ltr,
    /// <summary>Forced right-to-left (paragraph level 1).</summary>
    Rtl,
}
