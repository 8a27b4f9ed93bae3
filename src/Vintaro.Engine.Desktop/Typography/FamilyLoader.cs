using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Vintaro.Engine.Desktop.Typography;

/// <summary>
/// Loads the faces of one family in the order they are added: the first sets the em size and the line
/// metrics, each later face is scaled to draw at the same em.
/// </summary>
internal sealed class FamilyLoader : IFontLoader
{
    private readonly StbTrueTypeSharpLoader _rasterizer = new(new StbTrueTypeSharpSettings());
    private IFontSource? _first;
    private FaceMetrics _firstMetrics;

    /// <summary>Ascent, descent and line height of the family at a pixel size, from its first face.</summary>
    public void GetLineMetrics(int pixels, out int ascent, out int descent, out int lineHeight)
    {
        if (_first is null)
        {
            ascent = descent = lineHeight = 0;
            return;
        }

        _first.GetMetricsForSize(pixels, out ascent, out descent, out lineHeight);
    }

    public IFontSource Load(byte[] data)
    {
        var metrics = FaceMetrics.Read(data);
        var source = _rasterizer.Load(data);
        if (_first is null)
        {
            _first = source;
            _firstMetrics = metrics;
            return new NormalizedFontSource(source, 1f, null);
        }

        return new NormalizedFontSource(source, metrics.BoxInEms / _firstMetrics.BoxInEms, _first);
    }
}
