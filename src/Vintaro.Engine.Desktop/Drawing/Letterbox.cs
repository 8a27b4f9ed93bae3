using System.Numerics;
using Vintaro.Engine.Rendering;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Vintaro.Engine.Desktop.Drawing;

/// <summary>
/// Fits the 1280×720 layout into a window of any size, keeping its shape: the layout is scaled by the
/// smaller ratio and centred, leaving bars on the other axis. World y points up, window y points down.
/// </summary>
internal readonly struct Letterbox
{
    public const float LayoutWidth = 1280f;
    public const float LayoutHeight = 720f;

    /// <param name="shake">A world offset of the whole view (the device's vibrate shake).</param>
    public Letterbox(int windowWidth, int windowHeight, Vector2 shake = default)
    {
        WindowWidth = Math.Max(windowWidth, 0);
        WindowHeight = Math.Max(windowHeight, 0);
        Scale = Math.Min(WindowWidth / LayoutWidth, WindowHeight / LayoutHeight);
        OffsetX = ((WindowWidth - (LayoutWidth * Scale)) * 0.5f) + (shake.X * Scale);
        OffsetY = ((WindowHeight - (LayoutHeight * Scale)) * 0.5f) - (shake.Y * Scale);
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Window pixels per layout unit.</summary>
    public float Scale { get; }

    public float OffsetX { get; }

    public float OffsetY { get; }

    /// <summary>False for a window shrunk to a sliver: nothing of the layout would be a whole pixel.</summary>
    public bool IsDrawable => Viewport.Width > 0 && Viewport.Height > 0;

    /// <summary>The window pixels the layout covers.</summary>
    public Rectangle Viewport
    {
        get
        {
            var left = (int)MathF.Round(OffsetX);
            var top = (int)MathF.Round(OffsetY);
            var right = (int)MathF.Round(OffsetX + (LayoutWidth * Scale));
            var bottom = (int)MathF.Round(OffsetY + (LayoutHeight * Scale));
            return new Rectangle(left, top, Math.Max(right - left, 0), Math.Max(bottom - top, 0));
        }
    }

    /// <summary>World layout units to window pixels (row vectors: p' = p * M).</summary>
    public Matrix3x2 WorldToWindow => new(
        Scale, 0,
        0, -Scale,
        OffsetX + (LayoutWidth * 0.5f * Scale), OffsetY + (LayoutHeight * 0.5f * Scale));

    public Vector2 ToWindow(Vector2 world) => Vector2.Transform(world, WorldToWindow);

    /// <summary>A window pixel as a world point; the origin while the window is too small to show the layout.</summary>
    public Vector2 ToWorld(Vector2 window)
    {
        if (!IsDrawable)
        {
            return Vector2.Zero;
        }

        return new Vector2(
            ((window.X - OffsetX) / Scale) - (LayoutWidth * 0.5f),
            (LayoutHeight * 0.5f) - ((window.Y - OffsetY) / Scale));
    }

    /// <summary>A world rectangle as window pixels, cut to the layout's viewport.</summary>
    public Rectangle ToScissor(RectF world)
    {
        var a = ToWindow(new Vector2(world.Left, world.Top));
        var b = ToWindow(new Vector2(world.Right, world.Bottom));
        var left = (int)MathF.Round(a.X);
        var top = (int)MathF.Round(a.Y);
        var right = (int)MathF.Round(b.X);
        var bottom = (int)MathF.Round(b.Y);
        var rect = new Rectangle(left, top, Math.Max(right - left, 0), Math.Max(bottom - top, 0));
        return Rectangle.Intersect(rect, Viewport);
    }
}
