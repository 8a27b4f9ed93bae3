/*
 * Turns an SVG file into a white, square texture that the image showing it can tint. Icon reads
 * and parses the file, then scales the recorded picture into the canvas that Draw hands it.
 * Failures of reading or parsing that it expects end in a warning and MissingBox, so the caller
 * still gets a picture of the size it asked for.
 */
using SkiaSharp;
using Svg.Skia;

namespace Vintaro.Game.UI.Kit;

public static partial class KitPainter
{
    /// <summary>Where the bundled icons are (Tabler Icons, MIT; the licence is beside them).</summary>
    public static string IconFolder => Path.Combine(AppContext.BaseDirectory, "assets", "icons");

    /// <summary>
    /// The icon <paramref name="name"/> in white, <paramref name="size"/> layout units square at the scale. An icon
    /// missing or not parsing shows as a plain box, and is told to <paramref name="warn"/>.
    /// </summary>
    public static KitPicture Icon(string name, float size, float scale, Action<string> warn, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var pixels = Math.Max(1, (int)MathF.Ceiling(size * scale));
        var path = Path.Combine(folder ?? IconFolder, name + ".svg");
        string? problem = null;
        using var svg = new SKSvg();
        try
        {
            // White survives tinting by multiplication unchanged, so strokes that use currentColor
            // take on the image's own colour.
            var text = File.ReadAllText(path).Replace("currentColor", "#FFFFFF", StringComparison.Ordinal);
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text));
            if (svg.Load(stream) is not { } picture || picture.CullRect.Width <= 0)
            {
                problem = "it does not parse as SVG";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or FormatException or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
        }

        // A picture with no width has set a problem too, which keeps a zero out of the division
        // below.
        if (problem is not null || svg.Picture is null)
        {
            warn($"The icon '{name}' cannot be drawn ({problem}); a box stands in for it.");
            return new KitPicture(MissingBox(pixels), default, default, 1f / scale);
        }

        var bounds = svg.Picture!.CullRect;
        var texture = Draw(pixels, pixels, "icon " + name, canvas =>
        {
            // The longer side fills the texture: a 24 by 24 drawing at 48 pixels is scaled by 2.
            // The translation comes second because it is in SVG units.
            canvas.Scale(pixels / Math.Max(bounds.Width, bounds.Height));
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(svg.Picture);
        });
        return new KitPicture(texture, default, default, 1f / scale);
    }

    private static Vintaro.Engine.Rendering.Texture MissingBox(int pixels) => Draw(pixels, pixels, "icon missing", canvas =>
    {
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, pixels / 12f), Color = SKColors.White };
        // A full stroke width of inset keeps the line inside: at 48 pixels it is 4 wide and covers
        // 2 to 6.
        var inset = stroke.StrokeWidth;
        var box = new SKRect(inset, inset, pixels - inset, pixels - inset);
        canvas.DrawRect(box, stroke);
        canvas.DrawLine(box.Left, box.Top, box.Right, box.Bottom, stroke);
    });
}
