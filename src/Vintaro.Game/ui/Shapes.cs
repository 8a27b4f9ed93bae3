using System.Numerics;

namespace Vintaro.Game.UI;

/// <summary>
/// Signed distances of the simple shapes the game draws (negative inside), in a unit square from −1 to 1 with y
/// up, so one description serves every texture size.
/// </summary>
public static class Shapes
{
    public static readonly Vector2[] Triangle = [new(0, 0.92f), new(-0.95f, -0.78f), new(0.95f, -0.78f)];

    public static readonly Vector2[] Diamond = [new(0, 0.98f), new(0.98f, 0), new(0, -0.98f), new(-0.98f, 0)];

    public static readonly Vector2[] Crown =
    [
        new(-0.9f, -0.62f), new(0.9f, -0.62f), new(0.9f, 0.45f), new(0.45f, 0.02f),
        new(0, 0.62f), new(-0.45f, 0.02f), new(-0.9f, 0.45f),
    ];

    public static readonly Vector2[] Gem = [new(-0.55f, 0.55f), new(0.55f, 0.55f), new(0.95f, 0.1f), new(0, -0.9f), new(-0.95f, 0.1f)];

    /// <summary>A triangle with its base along the bottom edge and its apex at the top centre.</summary>
    public static readonly Vector2[] Wedge = [new(-1, -1), new(1, -1), new(0, 1)];

    public static Vector2[] Star { get; } = MakeStar(5, 0.95f, 0.42f);

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, float inner, float outer)
    {
        var r = p.Length();
        return Math.Max(r - outer, inner - r);
    }

    /// <summary>A box of half-size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        // Scaled circle distance: exact enough for the soft edges of a picture.
        var d = (p - centre) / radii;
        return (d.Length() - 1) * Math.Min(radii.X, radii.Y);
    }

    /// <summary>Distance to a closed polygon (convex or not), negative inside by the even-odd rule.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var edge = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0, 1);
            best = Math.Min(best, Vector2.DistanceSquared(p, a + (edge * t)));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * edge.X))
            {
                inside = !inside;
            }
        }

        var d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    private static Vector2[] MakeStar(int tips, float outer, float inner)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = (MathF.PI / 2) + (i * MathF.PI / tips);
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle) * r, (MathF.Sin(angle) * r) - 0.06f);
        }

        return points;
    }
}
