/*
 * Stores a corner and a size, from which the edges, centre, hit test and overlap are computed.
 */
using System.Numerics;

namespace Vintaro.Engine.Rendering;

/// <summary>An axis-aligned rectangle; X, Y is the lower-left corner (y points up).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Right => X + Width;

    public float Bottom => Y;

    public float Top => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Size => new(Width, Height);

    public static RectF FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);

    /// <summary>
    /// All four edges count as inside, so rectangles that share an edge both contain its points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Bottom && p.Y <= Top;

    public RectF Intersect(RectF other)
    {
        var l = Math.Max(Left, other.Left);
        var b = Math.Max(Bottom, other.Bottom);
        var r = Math.Min(Right, other.Right);
        var t = Math.Min(Top, other.Top);
        // Touching or separate rectangles give zero size, not a negative one: X spans 0 to 2 and 5
        // to 7 give l = 5, r = 2, so width 0.
        return r <= l || t <= b ? new RectF(l, b, 0, 0) : new RectF(l, b, r - l, t - b);
    }
}
