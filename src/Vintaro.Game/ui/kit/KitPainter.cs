/*
 * Paints pictures with Skia in memory and hands them over as engine textures. Box measures a style
 * in pixels, then gives Draw a callback that lays shadow, fill, gloss and rim over one another in
 * that order. Draw owns the bitmaps, runs the callback at once and returns a new texture with
 * straight alpha on each call.
 */
using SkiaSharp;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

/// <summary>
/// Draws the kit's pictures with Skia into the engine's textures, in window pixels: rounded surfaces with their
/// shadow and light, icons from the bundled SVG set, and the game's pieces (pawns, dice, coins, jewels, avatars).
/// </summary>
public static partial class KitPainter
{
    /// <summary>A rounded surface as a nine-slice picture: corners, a stretchable middle, and the shadow around.</summary>
    public static KitPicture Box(KitStyle style, float scale)
    {
        var radius = Math.Max(0, style.Radius * scale);
        var shadow = Math.Max(0, style.Shadow * scale);
        // Margin for the shadow, which is blurred and also shifted down by 0.45 of its size; with
        // much less, the blur would be cut off at the bottom edge.
        var pad = (int)MathF.Ceiling(shadow * 1.5f);
        // The corner slice must hold the whole curve and the margin, or stretching would distort
        // them. Radius 16 and shadow 7 at scale 1 give pad 11, corner 29 and size 62, leaving 4
        // pixels in the middle to stretch.
        var corner = (int)MathF.Ceiling(radius) + pad + 2;
        var size = (corner * 2) + 4;
        return Draw(size, size, "surface", canvas =>
        {
            var body = new SKRect(pad, pad, size - pad, size - pad);
            if (shadow > 0)
            {
                using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 95) };
                shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadow * 0.45f);
                var under = body;
                under.Offset(0, shadow * 0.45f);
                canvas.DrawRoundRect(under, radius, radius, shade);
            }

            using (var fill = new SKPaint { IsAntialias = true })
            {
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [Sk(style.Top), Sk(style.Bottom)], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(body, radius, radius, fill);
            }

            if (style.Gloss)
            {
                using var gloss = new SKPaint { IsAntialias = true };
                var upper = new SKRect(body.Left + scale, body.Top + scale, body.Right - scale, body.MidY);
                gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, upper.Top), new SKPoint(0, upper.Bottom), [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(upper, Math.Max(0, radius - scale), Math.Max(0, radius - scale), gloss);
            }

            if (style.Rim.A > 0)
            {
                using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, 1.5f * scale), Color = Sk(style.Rim) };
                // A stroke straddles its path, so moving in by half its width keeps the rim's
                // outer edge on the body's edge.
                var inset = rim.StrokeWidth / 2;
                canvas.DrawRoundRect(new SKRect(body.Left + inset, body.Top + inset, body.Right - inset, body.Bottom - inset), radius, radius, rim);
            }
        }) is { } texture
            ? new KitPicture(texture, Padding.All(corner), Padding.All(pad / scale), 1f / scale)
            : throw new InvalidOperationException("A surface could not be drawn.");
    }

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> pixels drawn by <paramref name="paint"/>.</summary>
    public static Texture Draw(int width, int height, string name, Action<SKCanvas> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }

        // The canvas drew premultiplied pixels; ReadPixels divides the alpha back out, so
        // half-transparent white goes from (128, 128, 128, 128) to (255, 255, 255, 128).
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        using (var source = bitmap.PeekPixels())
        using (var target = straight.PeekPixels())
        {
            if (!source.ReadPixels(target))
            {
                throw new InvalidOperationException("Skia could not convert the picture to straight alpha.");
            }
        }

        // Copied because the span points into a bitmap that is disposed on return.
        return new Texture(width, height, straight.GetPixelSpan().ToArray(), name);
    }

    public static SKColor Sk(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamps before the cast, so 0.14 gives 36 and 1.2 gives 255 instead of wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
