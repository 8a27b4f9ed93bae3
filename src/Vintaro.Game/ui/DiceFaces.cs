using System.Numerics;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI;

/// <summary>The six faces of a die, white with black pips, index = value − 1.</summary>
public static class DiceFaces
{
    public const float PipRadius = 0.17f;
    private const float Spread = 0.5f;

    private static readonly Color Body = Color.FromHex("#FAFAF5");
    private static readonly Color Edge = Color.FromHex("#5D4037");
    private static readonly Color Pip = Color.FromHex("#1B1B1B");

    /// <summary>The pip centres of a face in unit coordinates (y up); none for a value that is not on a die.</summary>
    public static Vector2[] PipPositions(int value)
    {
        var s = Spread;
        Vector2 tl = new(-s, s), tr = new(s, s), ml = new(-s, 0), mr = new(s, 0), bl = new(-s, -s), br = new(s, -s);
        return value switch
        {
            1 => [Vector2.Zero],
            2 => [tl, br],
            3 => [tl, Vector2.Zero, br],
            4 => [tl, tr, bl, br],
            5 => [tl, tr, Vector2.Zero, bl, br],
            6 => [tl, tr, ml, mr, bl, br],
            _ => [],
        };
    }

    public static Texture[] Make(int size = 64)
    {
        var faces = new Texture[6];
        for (var v = 1; v <= 6; v++)
        {
            var painter = new TexturePainter(size)
                .Paint(p => Shapes.RoundedBox(p, Vector2.Zero, new Vector2(0.96f), 0.28f), Edge)
                .Paint(p => Shapes.RoundedBox(p, Vector2.Zero, new Vector2(0.86f), 0.22f), Body);
            foreach (var pip in PipPositions(v))
            {
                painter.Paint(p => Shapes.Circle(p, pip, PipRadius), Pip);
            }

            faces[v - 1] = painter.ToTexture($"dice-{v}");
        }

        return faces;
    }
}
