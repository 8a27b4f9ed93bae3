using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Keeps the move picker on screen vertically too: over a pawn near the top edge the row opens below the pawn,
/// with its arrow pointing up. The sideways correction is the picker's own.
/// </summary>
public sealed class PickerFlip : Component
{
    public MoveButtonContainer? Picker;

    public float ScreenHalfHeight = 360f;

    public bool Below { get; private set; }

    protected override void Update()
    {
        if (Picker is not { Container: { } row, MessageArrow: { } arrow } || !Picker.IsShown)
        {
            return;
        }

        var above = PickerBuilder.RowAbove;
        Below = Node.Position.Y + above + (PickerBuilder.RowHeight / 2) > ScreenHalfHeight;
        var rowRect = RectTransform.Of(row);
        var y = Below ? -above : above;
        if (rowRect.AnchoredPosition.Y != y)
        {
            rowRect.AnchoredPosition = new Vector2(rowRect.AnchoredPosition.X, y);
        }

        var arrowY = Below ? -(above - (PickerBuilder.RowHeight / 2) - 6) : above - (PickerBuilder.RowHeight / 2) - 6;
        RectTransform.Of(arrow).AnchoredPosition = new Vector2(0, arrowY);
        arrow.LocalRotation = Below ? 0 : 180;
    }
}
