using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The keyboard's choice among the movable pawns: a ring in its own colour around that pawn.</summary>
public sealed class PawnCursorView : Component, IRenderable
{
    public Texture? Ring;

    public Pawn? Target { get; set; }

    public void Render(DrawList list)
    {
        if (Ring is null || Target is not { AcceptsTaps: true } pawn)
        {
            return;
        }

        var side = 64f;
        var world = System.Numerics.Matrix3x2.CreateScale(pawn.Node.LocalScale) * System.Numerics.Matrix3x2.CreateTranslation(pawn.Node.Position);
        list.DrawTexture(Ring, new RectF(-side / 2, -side / 2, side, side), world, MatchPalette.Cursor);
    }
}
