using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.Text.Layout;

/// <summary>Everything besides the string and the width that decides how a text is laid out.</summary>
/// <param name="Font">Font key the host maps to its faces ("Sans" by default).</param>
/// <param name="Size">Font size in layout units (the em).</param>
/// <param name="Flow">Drawing order of the characters.</param>
/// <param name="Align">Placement of each line across the box.</param>
/// <param name="Wrap">Break lines to fit the width; otherwise only hard line breaks start a line.</param>
/// <param name="Direction">Paragraph direction for <see cref="TextFlow.Bidi"/>.</param>
/// <param name="LineSpacing">Multiplier of the font's line height.</param>
public readonly record struct TextStyle(
    string Font,
    float Size,
    TextFlow Flow = TextFlow.LeftToRight,
    TextAlign Align = TextAlign.Left,
    bool Wrap = false,
    ParagraphDirection Direction = ParagraphDirection.Auto,
    float LineSpacing = 1f)
{
    public const string DefaultFont = "Sans";

    public static TextStyle Default => new(DefaultFont, 24f);
}
