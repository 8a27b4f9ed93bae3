using System.Numerics;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI;

/// <summary>
/// The four pawn shapes, one per corner in seat order: circle, square, triangle, diamond. They are white, drawn
/// tinted in the seat's colour, so a player who cannot tell the colours apart still knows the pawns by shape.
/// </summary>
public static class PawnShapes
{
    public static Texture[] Make(int size = 64) =>
    [
        TexturePainter.Mask(size, p => Shapes.Circle(p, Vector2.Zero, 0.95f), "pawn-circle"),
        TexturePainter.Mask(size, p => Shapes.RoundedBox(p, Vector2.Zero, new Vector2(0.86f), 0.18f), "pawn-square"),
        TexturePainter.Mask(size, p => Shapes.Polygon(p, Shapes.Triangle), "pawn-triangle"),
        TexturePainter.Mask(size, p => Shapes.Polygon(p, Shapes.Diamond), "pawn-diamond"),
    ];
}
