using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Draws a pawn in its seat's shape and colour, with a dark rim and a shadow, and passes a tap to the pawn.
/// A pawn that cannot move lets taps through, so a movable pawn under it in a stack still gets them; while a
/// pawn of the seat walks, none of its pawns takes a tap.
/// </summary>
public sealed class PawnView : Graphic, IPointerClickHandler
{
    public Pawn? Pawn;

    public Texture? Shape;

    public Color Fill = Color.White;

    /// <summary>The seat's glossy pawn, drawn whole in place of the tinted shape when set.</summary>
    public Texture? Glossy;

    /// <summary>Whether a tap at this world point would reach the pawn now.</summary>
    public override bool Raycast(Vector2 worldPoint) => TakesTaps && base.Raycast(worldPoint);

    public bool TakesTaps => Pawn is { AcceptsTaps: true } pawn && pawn.Player.movingPawn is null;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (TakesTaps)
        {
            Pawn!.OnClicked();
        }
    }

    public override void Render(DrawList list)
    {
        if (Shape is not { } shape)
        {
            return;
        }

        var rect = RectTransform.Rect;
        var world = Node.WorldMatrix;
        if (Glossy is { } glossy)
        {
            // The picture keeps a margin for its shadow; its body covers the rect.
            list.DrawTexture(glossy, Scaled(rect, 1f / UI.Kit.KitPainter.PieceBody), world, Color.White.Multiply(StateTint));
            return;
        }

        list.DrawTexture(shape, Offset(rect, 2.5f, -3.5f), world, new Color(0, 0, 0, 0.35f));
        list.DrawTexture(shape, rect, world, MatchPalette.PawnOutline.Multiply(StateTint));
        list.DrawTexture(shape, Scaled(rect, 0.78f), world, DrawColor.Multiply(Fill));
        list.DrawTexture(shape, Offset(Scaled(rect, 0.3f), -rect.Width * 0.1f, rect.Height * 0.1f), world, new Color(1, 1, 1, 0.45f));
    }

    private static RectF Scaled(RectF r, float by) => RectF.FromCenter(r.Center, r.Size * by);

    private static RectF Offset(RectF r, float dx, float dy) => r with { X = r.X + dx, Y = r.Y + dy };
}
