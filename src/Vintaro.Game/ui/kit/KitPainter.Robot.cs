/*
 * Paints the portrait of a robot on a disc of the seat's colour, using the same disc, clip and
 * white ring measures as Avatar. Everything is placed from the centre c in shares of the disc's
 * radius r, so the head keeps its proportions at any size. Parts are laid from back to front, and
 * one shared paint is recoloured between them, so moving a drawing call can change its colour as
 * well as what it covers.
 */
using SkiaSharp;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI.Kit;

public static partial class KitPainter
{
    /// <summary>
    /// The picture of a seat the computer plays: a friendly metal head with glowing eyes on a disc of the seat's
    /// colour, lit like the avatars so that people and robots sit side by side.
    /// </summary>
    public static Texture Robot(Color seat, int pixels)
    {
        var ground = Sk(seat);
        return Draw(pixels, pixels, "robot", canvas =>
        {
            var c = pixels / 2f;
            var r = pixels * 0.48f;
            using (var disc = new SKPaint { IsAntialias = true })
            {
                disc.Shader = SKShader.CreateRadialGradient(new SKPoint(c, c * 0.7f), r * 1.2f, [Lift(ground, 0.3f), ground, Lift(ground, -0.3f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawCircle(c, c, r, disc);
            }

            canvas.Save();
            // A square of side 2r with corner radius r is a circle, so this cuts to the disc. The
            // shoulders need it: their oval reaches 1.6r below the centre, far outside the disc.
            canvas.ClipRoundRect(new SKRoundRect(new SKRect(c - r, c - r, c + r, c + r), r), antialias: true);
            using var paint = new SKPaint { IsAntialias = true };

            // Shoulders and neck behind the head.
            paint.Color = Lift(ground, -0.45f);
            canvas.DrawOval(new SKRect(c - (r * 0.78f), c + (r * 0.5f), c + (r * 0.78f), c + (r * 1.6f)), paint);
            paint.Color = new SKColor(120, 132, 142);
            canvas.DrawRect(c - (r * 0.16f), c + (r * 0.28f), r * 0.32f, r * 0.3f, paint);

            // Antenna with a lit tip.
            paint.Color = new SKColor(150, 162, 172);
            // The foot of the rod ends at 0.5r above the centre, just inside the head's top at
            // 0.52r, so the head drawn later hides the join; the lit tip covers the upper end.
            canvas.DrawRoundRect(new SKRect(c - (r * 0.035f), c - (r * 0.78f), c + (r * 0.035f), c - (r * 0.5f)), r * 0.03f, r * 0.03f, paint);
            using (var tip = new SKPaint { IsAntialias = true })
            {
                tip.Shader = SKShader.CreateRadialGradient(new SKPoint(c - (r * 0.03f), c - (r * 0.83f)), r * 0.11f, [new SKColor(255, 236, 170), new SKColor(255, 170, 40)], [0f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawCircle(c, c - (r * 0.8f), r * 0.09f, tip);
            }

            // Ears, then the head in brushed metal lit from above.
            var head = new SKRect(c - (r * 0.5f), c - (r * 0.52f), c + (r * 0.5f), c + (r * 0.34f));
            paint.Color = new SKColor(110, 122, 132);
            // The ears reach 0.04r into the head and are drawn before it, so the metal covers
            // their inner edges and no gap shows.
            canvas.DrawRoundRect(new SKRect(head.Left - (r * 0.1f), c - (r * 0.22f), head.Left + (r * 0.04f), c + (r * 0.06f)), r * 0.05f, r * 0.05f, paint);
            canvas.DrawRoundRect(new SKRect(head.Right - (r * 0.04f), c - (r * 0.22f), head.Right + (r * 0.1f), c + (r * 0.06f)), r * 0.05f, r * 0.05f, paint);
            using (var metal = new SKPaint { IsAntialias = true })
            {
                metal.Shader = SKShader.CreateLinearGradient(new SKPoint(c, head.Top), new SKPoint(c, head.Bottom), [new SKColor(246, 249, 251), new SKColor(205, 214, 221), new SKColor(160, 172, 182)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(head, r * 0.2f, r * 0.2f, metal);
            }

            // A dark visor with two glowing eyes and a grille for a mouth.
            var visor = new SKRect(c - (r * 0.38f), c - (r * 0.36f), c + (r * 0.38f), c + (r * 0.02f));
            paint.Color = new SKColor(30, 40, 52);
            canvas.DrawRoundRect(visor, r * 0.14f, r * 0.14f, paint);
            foreach (var x in new[] { c - (r * 0.17f), c + (r * 0.17f) })
            {
                using var eye = new SKPaint { IsAntialias = true };
                // The last stop is the same cyan with no opacity, and the gradient ends at the
                // circle's own radius, so the glow fades into the visor without a hard edge.
                eye.Shader = SKShader.CreateRadialGradient(new SKPoint(x, c - (r * 0.17f)), r * 0.11f, [new SKColor(220, 255, 255), new SKColor(60, 220, 235), new SKColor(60, 220, 235, 0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, c - (r * 0.17f), r * 0.11f, eye);
            }

            paint.Color = new SKColor(90, 102, 112);
            for (var k = -2; k <= 2; k++)
            {
                // Five bars centred on c, 0.09r apart and 0.05r wide, leave gaps of 0.04r. At 100
                // pixels r is 48, so the bars stand about 4.3 pixels apart.
                canvas.DrawRoundRect(new SKRect(c + (k * r * 0.09f) - (r * 0.025f), c + (r * 0.1f), c + (k * r * 0.09f) + (r * 0.025f), c + (r * 0.24f)), r * 0.02f, r * 0.02f, paint);
            }

            // A gloss across the top of the head.
            using (var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) })
            {
                canvas.DrawRoundRect(new SKRect(head.Left + (r * 0.08f), head.Top + (r * 0.04f), head.Right - (r * 0.08f), head.Top + (r * 0.14f)), r * 0.05f, r * 0.05f, gloss);
            }

            canvas.Restore();
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, pixels * 0.035f), Color = new SKColor(255, 255, 255, 230) };
            // Drawn once the clip is lifted. Taking off half the stroke puts its outer edge on the
            // disc's edge: at 100 pixels the stroke is 3.5, the radius 46.25, and the ring covers
            // 44.5 to 48.
            canvas.DrawCircle(c, c, r - (ring.StrokeWidth / 2), ring);
        });
    }
}
