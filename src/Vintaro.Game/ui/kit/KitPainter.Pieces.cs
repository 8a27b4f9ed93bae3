/*
 * Paints the pawns, dice faces, coin and gem as square textures, with measures taken as shares of
 * the pixel size so that they look alike at any scale. Each picture is built back to front inside
 * the callback given to Draw, so the order of the drawing calls decides what covers what.
 * ShapePath, Polygon and StarPath build the outlines, and whoever calls them disposes the returned
 * path. ShapePath also serves the background's pattern, so a change to its shapes shows there as
 * well.
 */
using SkiaSharp;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI.Kit;

public static partial class KitPainter
{
    /// <summary>Share of a piece's picture its body takes; the rest is room for the shadow.</summary>
    public const float PieceBody = 0.8f;

    /// <summary>
    /// A glossy pawn of one shape (0 circle, 1 square, 2 triangle, 3 diamond) in a seat's colour, with a dark rim,
    /// a light from the upper left and a shadow, <paramref name="pixels"/> square.
    /// </summary>
    public static Texture Pawn(int shape, Color colour, int pixels)
    {
        return Draw(pixels, pixels, $"pawn {shape}", canvas =>
        {
            // At 100 pixels the body is 80 wide and starts at 10, but its top is raised to 7,
            // which leaves more room below for the shadow.
            var s = pixels * PieceBody;
            var origin = (pixels - s) / 2f;
            using var outline = ShapePath(shape, origin, origin - (pixels * 0.03f), s);
            using (var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110) })
            {
                shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, pixels * 0.04f);
                canvas.Save();
                // Only the shadow is shifted, right and down, away from the light at the upper
                // left; Restore brings the canvas back before the rim is drawn on the same
                // outline.
                canvas.Translate(pixels * 0.04f, pixels * 0.07f);
                canvas.DrawPath(outline, shade);
                canvas.Restore();
            }

            using (var rim = new SKPaint { IsAntialias = true, Color = Sk(KitTheme.Darken(colour, 0.55f)) })
            {
                canvas.DrawPath(outline, rim);
            }

            // The body is the same shape, smaller by 12 percent of the side at each edge, so the
            // dark outline beneath stays visible as the rim. With a side of 80 the inset is 9.6
            // and the body's side 60.8.
            var inset = s * 0.12f;
            using var body = ShapePath(shape, origin + inset, origin - (pixels * 0.03f) + inset, s - (2 * inset));
            using (var fill = new SKPaint { IsAntialias = true })
            {
                // The gradient's centre sits up and to the left of the middle, so the colour runs
                // from light there to dark at the lower right.
                var light = new SKPoint(origin + (s * 0.32f), origin + (s * 0.28f));
                fill.Shader = SKShader.CreateRadialGradient(light, s * 0.75f, [Sk(KitTheme.Lighten(colour, 0.45f)), Sk(colour), Sk(KitTheme.Darken(colour, 0.28f))], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawPath(body, fill);
            }

            using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
            shine.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.025f);
            // The triangle is narrow near its tip, so its highlight sits lower, where the body is
            // wide enough to hold it.
            canvas.DrawOval(new SKRect(origin + (s * 0.26f), origin + (s * (shape == 2 ? 0.36f : 0.2f)), origin + (s * 0.5f), origin + (s * (shape == 2 ? 0.5f : 0.34f))), shine);
        });
    }

    /// <summary>A die's face with depth: a rounded ivory cube face, its bevel and shadow, and sunken pips.</summary>
    public static Texture DiceFace(int value, int pixels)
    {
        return Draw(pixels, pixels, $"dice {value}", canvas =>
        {
            var s = pixels * 0.86f;
            var o = (pixels - s) / 2f;
            // At 100 pixels the face spans 7 to 93 across and 5 to 91 down, lifted by 2 to give
            // the side and shadow room below.
            var face = new SKRect(o, o - (pixels * 0.02f), o + s, o + s - (pixels * 0.02f));
            var r = s * 0.2f;
            using (var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 120) })
            {
                shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, pixels * 0.035f);
                // SKRect is a struct, so this is a copy, and moving it leaves the face where it
                // is; the side and the bevel below rely on the same thing.
                var under = face;
                under.Offset(0, pixels * 0.05f);
                canvas.DrawRoundRect(under, r, r, shade);
            }

            using (var side = new SKPaint { IsAntialias = true, Color = new SKColor(196, 186, 170) })
            {
                var lower = face;
                lower.Offset(0, pixels * 0.03f);
                // The face is painted over this later, so just a strip 3 percent of the picture
                // high shows under it as the die's thickness.
                canvas.DrawRoundRect(lower, r, r, side);
            }

            using (var top = new SKPaint { IsAntialias = true })
            {
                top.Shader = SKShader.CreateLinearGradient(new SKPoint(face.Left, face.Top), new SKPoint(face.Right, face.Bottom), [new SKColor(255, 255, 252), new SKColor(236, 230, 218)], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(face, r, r, top);
            }

            using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, pixels * 0.02f), Color = new SKColor(255, 255, 255, 200) })
            {
                var inner = face;
                inner.Inflate(-bevel.StrokeWidth, -bevel.StrokeWidth);
                canvas.DrawRoundRect(inner, r * 0.85f, r * 0.85f, bevel);
            }

            // The single pip of a one is larger as well as red: at 100 pixels its radius is about
            // 9.9, against 7.3 for the other values.
            var pip = s * 0.085f * (value == 1 ? 1.35f : 1f);
            foreach (var p in Vintaro.Game.UI.DiceFaces.PipPositions(value))
            {
                var cx = face.MidX + (p.X * s * 0.29f);
                // Pip positions count y upwards while the canvas counts it downwards, hence the
                // minus; the positions are offsets from the middle of the face.
                var cy = face.MidY - (p.Y * s * 0.29f);
                using var hole = new SKPaint { IsAntialias = true };
                var centre = value == 1 ? new SKColor(200, 40, 40) : new SKColor(40, 34, 30);
                // The lighter centre is moved up and to the left inside the pip, and the gradient
                // reaches a little past the pip's radius so the far edge ends dark.
                hole.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (pip * 0.3f), cy - (pip * 0.35f)), pip * 1.3f, [KitTheme.Lighten(Color.FromBytes(centre.Red, centre.Green, centre.Blue), 0.25f) is var lit ? Sk(lit) : centre, centre], SKShaderTileMode.Clamp);
                canvas.DrawCircle(cx, cy, pip, hole);
            }
        });
    }

    /// <summary>A gold coin: rim, face, an embossed star and a shine.</summary>
    public static Texture Coin(int pixels)
    {
        return Draw(pixels, pixels, "coin", canvas =>
        {
            var c = pixels / 2f;
            // The radius stays below half the picture, so the coin has a clear margin of 4 percent
            // on each side for its smoothed edge.
            var r = pixels * 0.46f;
            using (var rim = new SKPaint { IsAntialias = true })
            {
                rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, c - r), new SKPoint(0, c + r), [new SKColor(255, 214, 90), new SKColor(176, 110, 14)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(c, c, r, rim);
            }

            using (var face = new SKPaint { IsAntialias = true })
            {
                face.Shader = SKShader.CreateRadialGradient(new SKPoint(c - (r * 0.3f), c - (r * 0.35f)), r * 1.1f, [new SKColor(255, 240, 160), new SKColor(255, 196, 40), new SKColor(214, 140, 16)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
                // The face covers 80 percent of the radius and leaves the rim as a ring: at 100
                // pixels the radius is 46 and the ring 9.2 wide.
                canvas.DrawCircle(c, c, r * 0.8f, face);
            }

            using (var star = new SKPaint { IsAntialias = true, Color = new SKColor(196, 122, 10, 200) })
            using (var path = StarPath(c, c + (r * 0.04f), r * 0.42f, r * 0.18f))
            {
                // The star is drawn dark first, then light and shifted slightly up and left. The
                // dark edge left showing at the lower right makes it look raised, so the two must
                // keep this order.
                canvas.DrawPath(path, star);
                star.Color = new SKColor(255, 236, 150, 220);
                canvas.Save();
                canvas.Translate(-r * 0.03f, -r * 0.05f);
                canvas.DrawPath(path, star);
                canvas.Restore();
            }

            using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.09f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 170) };
            // Skia measures angles clockwise from three o'clock, so 200 to 250 degrees is the
            // upper left, where the face is lightest.
            canvas.DrawArc(new SKRect(c - (r * 0.65f), c - (r * 0.65f), c + (r * 0.65f), c + (r * 0.65f)), 200, 50, false, shine);
        });
    }

    /// <summary>A cut jewel: its crown facets light, its pavilion deep, and a sparkle.</summary>
    public static Texture Gem(int pixels)
    {
        return Draw(pixels, pixels, "gem", canvas =>
        {
            float P(float v) => v * pixels;
            // The corners run clockwise from the top left: 0 and 1 are the top edge, 2 the right,
            // 3 the bottom tip, 4 the left. The facets below pick them by index, so the order must
            // hold.
            SKPoint[] outline = [new(P(0.25f), P(0.18f)), new(P(0.75f), P(0.18f)), new(P(0.95f), P(0.4f)), new(P(0.5f), P(0.9f)), new(P(0.05f), P(0.4f))];
            using var all = Polygon(outline);
            using (var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) })
            {
                shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, pixels * 0.04f);
                canvas.Save();
                canvas.Translate(0, pixels * 0.04f);
                canvas.DrawPath(all, shade);
                canvas.Restore();
            }

            // The whole outline is filled first. No later facet covers the lower left part, so
            // this colour is what shows there, and it also lies behind the smoothed seams between
            // the others.
            Facet(canvas, new SKColor(0, 151, 167), outline);
            Facet(canvas, new SKColor(128, 222, 234), [outline[0], outline[1], new(P(0.62f), P(0.4f)), new(P(0.38f), P(0.4f))]);
            Facet(canvas, new SKColor(77, 208, 225), [outline[4], outline[0], new(P(0.38f), P(0.4f))]);
            Facet(canvas, new SKColor(38, 198, 218), [outline[1], outline[2], new(P(0.62f), P(0.4f))]);
            Facet(canvas, new SKColor(0, 131, 143), [new(P(0.38f), P(0.4f)), new(P(0.62f), P(0.4f)), outline[3]]);
            Facet(canvas, new SKColor(0, 96, 100), [new(P(0.62f), P(0.4f)), outline[2], outline[3]]);
            // Four tips with a very small inner radius give a thin cross-shaped glint rather than
            // a star.
            using var sparkle = StarPath(P(0.33f), P(0.3f), P(0.09f), P(0.02f), 4);
            using var white = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 230) };
            canvas.DrawPath(sparkle, white);
        });
    }

    /// <summary>A shape's outline in a square of side <paramref name="s"/> at (x, y): circle, rounded square, triangle, diamond.</summary>
    public static SKPath ShapePath(int shape, float x, float y, float s)
    {
        using var path = new SKPathBuilder();
        // The mask keeps the two lowest bits, so any number gives one of the four shapes: 5
        // becomes 1 and -1 becomes 3.
        switch (shape & 3)
        {
            case 0:
                // The circle, square and triangle stop a little short of the square's side, while
                // the diamond, which fills less of it, reaches all four edges.
                path.AddCircle(x + (s / 2), y + (s / 2), s * 0.48f);
                break;
            case 1:
                path.AddRoundRect(new SKRect(x + (s * 0.06f), y + (s * 0.06f), x + (s * 0.94f), y + (s * 0.94f)), s * 0.18f, s * 0.18f);
                break;
            case 2:
                path.MoveTo(x + (s / 2), y + (s * 0.03f));
                path.LineTo(x + (s * 0.98f), y + (s * 0.9f));
                path.LineTo(x + (s * 0.02f), y + (s * 0.9f));
                path.Close();
                break;
            default:
                path.MoveTo(x + (s / 2), y);
                path.LineTo(x + s, y + (s / 2));
                path.LineTo(x + (s / 2), y + s);
                path.LineTo(x, y + (s / 2));
                path.Close();
                break;
        }

        // Detach hands the finished path over, so disposing the builder leaves it intact; the
        // caller now owns it.
        return path.Detach();
    }

    private static void Facet(SKCanvas canvas, SKColor colour, SKPoint[] points)
    {
        using var path = Polygon(points);
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawPath(path, paint);
    }

    private static SKPath Polygon(SKPoint[] points)
    {
        using var path = new SKPathBuilder();
        path.AddPoly(points, close: true);
        return path.Detach();
    }

    /// <summary>
    /// Places points around the centre in equal steps, switching between the outer and the inner
    /// radius, and joins them. Five tips make ten points 36 degrees apart.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, float outer, float inner, int tips = 5)
    {
        var points = new SKPoint[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            // Starting at minus a quarter turn puts the first tip straight up, because y grows
            // downwards. Even points are tips and odd ones the notches between them.
            var angle = (-MathF.PI / 2) + (i * MathF.PI / tips);
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new SKPoint(cx + (MathF.Cos(angle) * r), cy + (MathF.Sin(angle) * r));
        }

        return Polygon(points);
    }
}
