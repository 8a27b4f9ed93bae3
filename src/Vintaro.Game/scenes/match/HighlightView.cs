using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// A pulsing ring around a pawn that can move; the rules place and show the marker. While a pawn walks the rings
/// wait unseen, so none is left marking a square its pawn has just walked away from.
/// </summary>
public sealed class HighlightView : Component, IRenderable
{
    public Texture? Ring;

    public GameManager? Game;

    public Color Colour = MatchPalette.Highlight;

    /// <summary>Diameter at rest, in the marker's units (a pawn is 40).</summary>
    public float Size = 54f;

    public void Render(DrawList list)
    {
        if (Ring is null || (Game is not null && AnyWalking(Game)))
        {
            return;
        }

        var pulse = 1f + (0.08f * MathF.Sin((float)Runtime.Time.UnscaledTime * 7f));
        var side = Size * pulse;
        list.DrawTexture(Ring, new RectF(-side / 2, -side / 2, side, side), Node.WorldMatrix, Colour);
    }

    private static bool AnyWalking(GameManager game)
    {
        foreach (var seat in game.players)
        {
            if (seat.movingPawn is not null)
            {
                return true;
            }
        }

        return false;
    }
}
