using FontStashSharp.Interfaces;

namespace Vintaro.Engine.Desktop.Typography;

/// <summary>
/// One face of a font family as the font system sees it. Every face reports the first face's line metrics,
/// so a run keeps one baseline whichever script starts it, and a fallback face is drawn at a size scaled so
/// that its em matches the first face's em (the Arabic face's tall box would otherwise shrink its letters
/// to about two thirds).
/// </summary>
internal sealed class NormalizedFontSource : IFontSource
{
    /// <summary>A code point no text uses; the family maps it to the first face's .notdef box.</summary>
    public const int MissingGlyphCodepoint = 0x10FFFF;

    private readonly IFontSource _inner;
    private readonly IFontSource _lineMetrics;
    private readonly bool _ownsMissingGlyph;

    public NormalizedFontSource(IFontSource inner, float sizeScale, IFontSource? lineMetrics)
    {
        _inner = inner;
        SizeScale = sizeScale;
        _lineMetrics = lineMetrics ?? inner;
        _ownsMissingGlyph = lineMetrics is null;
    }

    /// <summary>Factor from the family's font size to the size this face is rasterized at.</summary>
    public float SizeScale { get; }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
        _lineMetrics.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

    public int? GetGlyphId(int codepoint) =>
        codepoint == MissingGlyphCodepoint ? (_ownsMissingGlyph ? 0 : null) : _inner.GetGlyphId(codepoint);

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        _inner.GetGlyphMetrics(glyphId, fontSize * SizeScale, out advance, out x0, out y0, out x1, out y1);

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
        _inner.RasterizeGlyphBitmap(glyphId, fontSize * SizeScale, buffer, startIndex, outWidth, outHeight, outStride);

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        _inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * SizeScale);

    public void Dispose() => _inner.Dispose();
}
