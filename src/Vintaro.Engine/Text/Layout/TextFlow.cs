namespace Vintaro.Engine.Text.Layout;

/// <summary>How a string's characters are put in drawing order on each line.</summary>
public enum TextFlow
{
    /// <summary>As given, left to right, nothing joined or reordered.</summary>
    LeftToRight,

    /// <summary>
    /// Each line's characters (whole clusters) drawn from the right in reverse order, nothing joined: for text
    /// the game has already turned into presentation forms.
    /// </summary>
    ReversedRightToLeft,

    /// <summary>Logical text joined into contextual Arabic forms and reordered by the bidi algorithm per line.</summary>
    Bidi,
}
