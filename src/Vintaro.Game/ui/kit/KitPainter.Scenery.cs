/*
 * Paints the larger scenery and the built-in portraits: the screen's ground, the board's frame and
 * the avatars. Background and Avatar return plain textures, while BoardFrame returns a KitPicture
 * whose borders let it stretch around a board of any size. Nothing here is random: the tilt of the
 * pattern and the look of an avatar are worked out from row, column or index, so a picture made
 * again at a new scale matches the old one. Lift supplies the lighter and darker shades for the
 * avatars and for Robot.
 */
using SkiaSharp;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

public static partial class KitPainter
{
    /// <summary>Skin tones and hair colours of the built-in avatars, taken in turn.</summary>
    private static readonly string[] Skins = ["#F6D2B8", "#E0AC84", "#B77B57", "#8A5636", "#F3C9A4", "#5E3B26"];
    /// <summary>
    /// Avatar reads this with i * 5 modulo the length, which gives 0, 5, 4, 3, 2, 1, 0, 5 for the
    /// eight avatars. Avatars 0 and 6 share both skin and hair colour, but differ in hairstyle and
    /// ground.
    /// </summary>
    private static readonly string[] Hair = ["#2E1F17", "#7A4A24", "#111111", "#C9892E", "#4A2B1A", "#202020"];
    /// <summary>
    /// Indexed directly by the avatar's number, so it needs at least AvatarCount entries.
    /// </summary>
    private static readonly string[] Grounds = ["#E5484D", "#43B85C", "#F5B82E", "#3C8DEB", "#8E5BE8", "#F0792E", "#1FA5A0", "#D94E9A"];

    /// <summary>How many built-in avatars there are.</summary>
    public const int AvatarCount = 8;

    /// <summary>
    /// The screens' ground, <paramref name="width"/> × <paramref name="height"/> pixels: a deep teal light falling
    /// from above, faint pawn shapes scattered over it, and darker edges.
    /// </summary>
    public static Texture Background(int width, int height)
    {
        return Draw(width, height, "background", canvas =>
        {
            using (var ground = new SKPaint())
            {
                ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [new SKColor(27, 100, 108), new SKColor(10, 35, 46)], SKShaderTileMode.Clamp);
                canvas.DrawRect(0, 0, width, height, ground);
            }

            using (var glow = new SKPaint())
            {
                // Both stops have the same colour and differ only in opacity, so the glow fades
                // out without changing hue.
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(width * 0.5f, height * 0.18f), width * 0.55f, [new SKColor(120, 220, 210, 60), new SKColor(120, 220, 210, 0)], SKShaderTileMode.Clamp);
                canvas.DrawRect(0, 0, width, height, glow);
            }

            // A loose lattice of the four pawn shapes, each turned a little: a board game's wallpaper.
            var cell = height / 6f;
            using var mark = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 9) };
            for (var row = -1; row <= 7; row++)
            {
                // Rows and columns start one before the picture and run past its far edge, so
                // shifted marks leave no bare border. At 960 by 540 a cell is 90 and the columns
                // run from -1 to 11.
                for (var col = -1; col <= (int)(width / cell) + 1; col++)
                {
                    // Every other row moves by half a cell, like bricks. Row -1 gives a remainder
                    // of -1, which is not 0, so it is shifted like the other odd rows.
                    var x = (col * cell) + (row % 2 == 0 ? 0 : cell / 2);
                    var y = row * cell;
                    var size = cell * 0.26f;
                    canvas.Save();
                    canvas.Translate(x + (cell / 2), y + (cell / 2));
                    // The uneven factors make neighbours tilt differently, from -20 to 19 degrees.
                    // A negative sum keeps its sign in the remainder and tilts further, which
                    // happens only for a few marks in row or column -1.
                    canvas.RotateDegrees(((col * 37) + (row * 53)) % 40 - 20);
                    // The sum of column and row can be as low as -2; adding 8 keeps it positive
                    // without changing which shape comes out.
                    using var shape = ShapePath((col + row + 8) % 4, -size / 2, -size / 2, size);
                    canvas.DrawPath(shape, mark);
                    canvas.Restore();
                }
            }

            using var vignette = new SKPaint();
            // The first two stops are both clear, so the middle stays untouched and darkening
            // starts at 55 percent of the radius.
            vignette.Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), MathF.Max(width, height) * 0.7f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 120)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, vignette);
        });
    }

    /// <summary>The board's frame as a nine-slice picture: a deep walnut rim with a bevel and a soft shadow.</summary>
    public static KitPicture BoardFrame(float rim, float scale)
    {
        // From here on sizes are in pixels. With a rim of 20 at scale 1, pad is 18, corner 50 and
        // size 104: the rounded corners lie wholly inside the corner pieces and a 4 pixel band
        // between them is left to stretch.
        var r = rim * scale;
        var pad = (int)MathF.Ceiling(r * 0.9f);
        var corner = (int)MathF.Ceiling(r * 1.6f) + pad;
        var size = (corner * 2) + 4;
        var texture = Draw(size, size, "board frame", canvas =>
        {
            var outer = new SKRect(pad, pad, size - pad, size - pad);
            using (var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 130) })
            {
                shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.45f);
                var under = outer;
                // The shadow falls downwards and is blurred; pad is the empty margin around the
                // wood that gives it room.
                under.Offset(0, r * 0.35f);
                canvas.DrawRoundRect(under, r * 0.9f, r * 0.9f, shade);
            }

            using (var wood = new SKPaint { IsAntialias = true })
            {
                wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom), [new SKColor(140, 92, 62), new SKColor(92, 56, 36), new SKColor(70, 40, 26)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(outer, r * 0.9f, r * 0.9f, wood);
            }

            using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, r * 0.12f), Color = new SKColor(255, 224, 190, 90) })
            {
                var lip = outer;
                lip.Inflate(-bevel.StrokeWidth, -bevel.StrokeWidth);
                canvas.DrawRoundRect(lip, r * 0.8f, r * 0.8f, bevel);
            }

            using var inner = new SKPaint { IsAntialias = true, Color = new SKColor(40, 24, 16) };
            var well = outer;
            // A negative inflate shrinks the rectangle, so 0.78r of wood stays visible around the
            // dark well.
            well.Inflate(-r * 0.78f, -r * 0.78f);
            canvas.DrawRoundRect(well, r * 0.2f, r * 0.2f, inner);
        });
        // The slice border is given in pixels of the texture, but the shadow's margin is divided
        // by the scale to be in layout units.
        return new KitPicture(texture, Padding.All(corner), Padding.All(pad / scale), 1f / scale);
    }

    /// <summary>A built-in avatar: a face and shoulders on a coloured disc, with its own hair, skin and ground.</summary>
    public static Texture Avatar(int index, int pixels)
    {
        // The remainder of a negative number is negative in C#, so the count is added and the
        // remainder taken again: -1 becomes 7 and 8 becomes 0.
        var i = ((index % AvatarCount) + AvatarCount) % AvatarCount;
        var skin = SKColor.Parse(Skins[i % Skins.Length]);
        var hair = SKColor.Parse(Hair[(i * 5) % Hair.Length]);
        var ground = SKColor.Parse(Grounds[i]);
        return Draw(pixels, pixels, $"avatar {i}", canvas =>
        {
            var c = pixels / 2f;
            var r = pixels * 0.48f;
            using (var disc = new SKPaint { IsAntialias = true })
            {
                disc.Shader = SKShader.CreateRadialGradient(new SKPoint(c, c * 0.7f), r * 1.2f, [Lift(ground, 0.3f), ground, Lift(ground, -0.3f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawCircle(c, c, r, disc);
            }

            canvas.Save();
            // Corner radius r on a square of side 2r makes the clip a circle, which trims the
            // shoulders to the disc.
            canvas.ClipRoundRect(new SKRoundRect(new SKRect(c - r, c - r, c + r, c + r), r), antialias: true);

            using var paint = new SKPaint { IsAntialias = true, Color = Lift(ground, -0.45f) };
            canvas.DrawOval(new SKRect(c - (r * 0.72f), c + (r * 0.42f), c + (r * 0.72f), c + (r * 1.5f)), paint);
            paint.Color = skin;
            canvas.DrawRect(c - (r * 0.14f), c + (r * 0.1f), r * 0.28f, r * 0.4f, paint);
            if (i % 4 == 1)
            {
                // Long hair falls behind the face.
                paint.Color = hair;
                canvas.DrawRoundRect(new SKRect(c - (r * 0.46f), c - (r * 0.5f), c + (r * 0.46f), c + (r * 0.45f)), r * 0.3f, r * 0.3f, paint);
            }

            paint.Color = skin;
            canvas.DrawOval(new SKRect(c - (r * 0.36f), c - (r * 0.5f), c + (r * 0.36f), c + (r * 0.32f)), paint);
            paint.Color = hair;
            switch (i % 4)
            {
                case 0:
                    // A half turn from 180 degrees covers the upper half of the oval, and joining
                    // it to the centre fills it as a cap of hair.
                    canvas.DrawArc(new SKRect(c - (r * 0.38f), c - (r * 0.56f), c + (r * 0.38f), c + (r * 0.1f)), 180, 180, true, paint);
                    break;
                case 1:
                    // The sweep of 200 degrees comes down a little past the middle on both sides,
                    // to meet the long hair already drawn behind the face.
                    canvas.DrawArc(new SKRect(c - (r * 0.4f), c - (r * 0.58f), c + (r * 0.4f), c + (r * 0.05f)), 170, 200, true, paint);
                    break;
                case 2:
                    canvas.DrawCircle(c, c - (r * 0.6f), r * 0.16f, paint);
                    canvas.DrawArc(new SKRect(c - (r * 0.38f), c - (r * 0.54f), c + (r * 0.38f), c + (r * 0.05f)), 180, 180, true, paint);
                    break;
                default:
                    // The fourth style wears a cap in a light shade of the ground instead of
                    // showing hair; the bar below is its peak, which sticks out to the right.
                    paint.Color = Lift(ground, 0.35f);
                    canvas.DrawArc(new SKRect(c - (r * 0.42f), c - (r * 0.62f), c + (r * 0.42f), c + (r * 0.06f)), 180, 180, true, paint);
                    canvas.DrawRoundRect(new SKRect(c - (r * 0.05f), c - (r * 0.3f), c + (r * 0.55f), c - (r * 0.2f)), r * 0.05f, r * 0.05f, paint);
                    break;
            }

            paint.Color = new SKColor(40, 28, 22);
            canvas.DrawCircle(c - (r * 0.13f), c - (r * 0.1f), r * 0.045f, paint);
            canvas.DrawCircle(c + (r * 0.13f), c - (r * 0.1f), r * 0.045f, paint);
            using var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.04f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(120, 50, 40) };
            // The arc runs from 20 to 160 degrees, through the bottom of the oval, so the ends of
            // the mouth turn up.
            canvas.DrawArc(new SKRect(c - (r * 0.13f), c - (r * 0.02f), c + (r * 0.13f), c + (r * 0.14f)), 20, 140, false, smile);
            canvas.Restore();
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, pixels * 0.035f), Color = new SKColor(255, 255, 255, 230) };
            canvas.DrawCircle(c, c, r - (ring.StrokeWidth / 2), ring);
        });
    }

    /// <summary>
    /// Moves each channel towards white for a positive share and towards black for a negative one,
    /// keeping the opacity. A channel of 100 becomes 177 at 0.5 and 50 at -0.5.
    /// </summary>
    private static SKColor Lift(SKColor c, float by)
    {
        // Clamping comes before the cast, so a share beyond 1 or -1 stops at 255 or 0 instead of
        // wrapping round.
        static byte Mix(byte v, float by) => (byte)Math.Clamp(by >= 0 ? v + ((255 - v) * by) : v * (1 + by), 0, 255);
        return new SKColor(Mix(c.Red, by), Mix(c.Green, by), Mix(c.Blue, by), c.Alpha);
    }
}
