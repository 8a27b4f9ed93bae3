using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Desktop.Typography;

/// <summary>
/// Measures runs with the same fonts, at the same pixel size, that draw them, so that a caret or a centred
/// label lands where the glyphs are.
/// </summary>
internal sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float MeasureWidth(string visualText, string font, float size)
    {
        if (string.IsNullOrEmpty(visualText) || fonts.Get(font, size) is not { } sized)
        {
            return 0;
        }

        var text = DrawableText.Clean(visualText);
        return text.Length == 0 ? 0 : sized.Font.MeasureString(text).X * sized.UnitsPerPixel;
    }

    public float LineHeight(string font, float size) =>
        fonts.Get(font, size) is { } sized ? sized.Font.LineHeight * sized.UnitsPerPixel : 0;

    public float Ascent(string font, float size) =>
        fonts.Get(font, size) is { } sized ? sized.AscentPixels * sized.UnitsPerPixel : 0;
}
