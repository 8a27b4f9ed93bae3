namespace Vintaro.Engine.Rendering;

/// <summary>Font metrics from the host's fonts, so that layout matches what is drawn.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run in visual order, in layout units.</summary>
    float MeasureWidth(string visualText, string font, float size);

    /// <summary>Distance from one baseline to the next.</summary>
    float LineHeight(string font, float size);

    /// <summary>Height above the baseline.</summary>
    float Ascent(string font, float size);
}
