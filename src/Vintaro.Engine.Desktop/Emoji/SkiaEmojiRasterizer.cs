/*
 * Turns an emoji cluster into a texture of a requested pixel height, loading the font only when
 * the first uncached cluster asks for it. Rasterize is the way in: it checks the cache, has Load
 * make the typeface and shaper, then has Draw measure, paint and convert the picture. Failures
 * come back as null rather than as exceptions. One that rules out the font or the native library
 * turns the rasterizer off through Disable, while one tied to a cluster is cached as null for that
 * cluster and size.
 */
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Desktop.Emoji;

/// <summary>
/// Draws emoji clusters in colour from Noto Color Emoji with Skia, shaped by HarfBuzz so that flags, skin
/// tones, keycaps and ZWJ families become one picture. Pictures are cached per cluster and size.
/// </summary>
internal sealed class SkiaEmojiRasterizer : IEmojiRasterizer, IDisposable
{
    /// <summary>The colour bitmaps' own size; shaping and measuring happen there.</summary>
    private const float StrikeSize = 109f;
    private const int MaxPixelSize = 256;
    private const int MaxCached = 512;

    private readonly string _fontPath;
    private readonly EngineLog _log;
    /// <summary>
    /// A null value records a cluster that could not be drawn, so it is neither tried nor logged
    /// again until the cache is emptied.
    /// </summary>
    private readonly Dictionary<(string Cluster, int Size), Texture?> _cache = [];
    private SKTypeface? _typeface;
    /// <summary>
    /// Set last in Load, so a non-null shaper means the typeface is ready too.
    /// </summary>
    private SKShaper? _shaper;
    private bool _unavailable;

    public SkiaEmojiRasterizer(string fontPath, EngineLog log)
    {
        _fontPath = fontPath;
        _log = log;
    }

    public Texture? Rasterize(string cluster, int pixelSize)
    {
        if (_unavailable || string.IsNullOrEmpty(cluster) || pixelSize <= 0)
        {
            return null;
        }

        // Clamping comes before the lookup, so requests for 300 and 256 pixels share one entry.
        pixelSize = Math.Min(pixelSize, MaxPixelSize);
        if (_cache.TryGetValue((cluster, pixelSize), out var cached))
        {
            return cached;
        }

        Texture? picture;
        try
        {
            picture = Load() ? Draw(cluster, pixelSize) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Disable($"Colour emoji are off: the Skia native library did not load ({e.GetType().Name}: {e.Message}).");
            return null;
        }
        catch (Exception e)
        {
            // Only this cluster is given up; the null stored below keeps the error from repeating
            // every frame.
            _log.Error($"Cannot draw emoji '{cluster}' at {pixelSize} px: {e.Message}");
            picture = null;
        }

        // The whole cache is dropped when full, so it holds at most 512 entries and later requests
        // draw their pictures again.
        if (_cache.Count >= MaxCached)
        {
            _cache.Clear();
        }

        _cache[(cluster, pixelSize)] = picture;
        return picture;
    }

    public void Dispose()
    {
        _shaper?.Dispose();
        _typeface?.Dispose();
        _shaper = null;
        _typeface = null;
    }

    private bool Load()
    {
        if (_shaper is not null)
        {
            return true;
        }

        if (!File.Exists(_fontPath))
        {
            Disable($"Colour emoji are off: {_fontPath} is missing.");
            return false;
        }

        _typeface = SKTypeface.FromFile(_fontPath);
        if (_typeface is null)
        {
            Disable($"Colour emoji are off: Skia cannot read {_fontPath}.");
            return false;
        }

        _shaper = new SKShaper(_typeface);
        return true;
    }

    private Texture? Draw(string cluster, int pixelSize)
    {
        using var font = new SKFont(_typeface, StrikeSize);
        var bounds = ShapedBounds(cluster, font);
        if (bounds is not { } box)
        {
            return null;
        }

        // One draw at the size that makes the cluster pixelSize high.
        var scale = pixelSize / box.Height;
        // A box 136 wide and 128 high at pixelSize 32 gives scale 0.25 and width 34. Very narrow
        // ink still gets one pixel, as a bitmap cannot have zero width.
        var width = Math.Max(1, (int)MathF.Round(box.Width * scale));
        using var bitmap = new SKBitmap(new SKImageInfo(width, pixelSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            // The offsets are in strike units because the canvas scale applies to them too; they
            // move the ink's top left corner to the bitmap's origin.
            canvas.DrawShapedText(_shaper!, cluster, -box.Left, -box.Top, SKTextAlign.Left, font, paint);
        }

        return ToStraightAlpha(bitmap, cluster);
    }

    /// <summary>The ink box of the shaped cluster at the strike size, or null when the font lacks a glyph of it.</summary>
    private SKRect? ShapedBounds(string cluster, SKFont font)
    {
        var shaped = _shaper!.Shape(cluster, font);
        var glyphCount = shaped.Codepoints.Length;
        if (glyphCount == 0)
        {
            return null;
        }

        var glyphs = new ushort[glyphCount];
        for (var i = 0; i < glyphCount; i++)
        {
            // After shaping, Codepoints holds glyph ids, not Unicode values. Id 0 is the font's
            // missing glyph, and one such glyph rejects the whole cluster.
            if (shaped.Codepoints[i] == 0 || shaped.Codepoints[i] > ushort.MaxValue)
            {
                return null;
            }

            glyphs[i] = (ushort)shaped.Codepoints[i];
        }

        var widths = new float[glyphCount];
        var rects = new SKRect[glyphCount];
        font.GetGlyphWidths(glyphs, widths, rects, null);
        var box = SKRect.Empty;
        for (var i = 0; i < glyphCount; i++)
        {
            var r = rects[i];
            // Glyph bounds are relative to each glyph's own origin, so the shaped position is
            // added before joining them.
            r.Offset(shaped.Points[i]);
            box = box.IsEmpty ? r : SKRect.Union(box, r);
        }

        // Rejecting boxes under one unit also keeps Draw from dividing by a zero height.
        return box.Width < 1 || box.Height < 1 ? null : box;
    }

    private static Texture ToStraightAlpha(SKBitmap premultiplied, string cluster)
    {
        var info = new SKImageInfo(premultiplied.Width, premultiplied.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        using (var source = premultiplied.PeekPixels())
        using (var target = straight.PeekPixels())
        {
            // ReadPixels converts between the two alpha types: red 128 at alpha 128 becomes red
            // 255 at alpha 128. The exception on failure ends in Rasterize, which logs it and
            // caches null.
            if (!source.ReadPixels(target))
            {
                throw new InvalidOperationException("Skia could not convert the picture to straight alpha.");
            }
        }

        // The pixels are copied because the bitmap's memory is released on return.
        return new Texture(info.Width, info.Height, straight.GetPixelSpan().ToArray(), "emoji " + cluster);
    }

    private void Disable(string message)
    {
        if (!_unavailable)
        {
            _unavailable = true;
            _log.Warning(message);
        }
    }
}
