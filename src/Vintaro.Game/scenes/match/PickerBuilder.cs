/*
 * Turns a MoveButtonContainer into the visible picker by adding components to its nodes. Dress
 * styles the row and the arrow where the container has them, then hands it the button width, the
 * MakeButton factory and a PickerFlip. PickerFlip then reads RowAbove and RowHeight on each update
 * while the picker is shown, so the two classes must agree on the placement.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>Dresses the move picker: a pop-up row of value buttons above the pawn, with an arrow pointing down at it.</summary>
public static class PickerBuilder
{
    public const float ButtonSide = 56f;
    /// <summary>
    /// The button side plus the row's top and bottom padding: 56 + 7 + 7 = 70, so a change to
    /// either needs a new height here.
    /// </summary>
    public const float RowHeight = 70f;
    public const float RowAbove = 62f;
    public const int Margin = 10;
    public const float Spacing = 6f;

    /// <summary>The row's dark frame, which stands out on the white and the coloured squares alike.</summary>
    public static readonly Color Frame = Color.FromHex("#3E2723");

    public static void Dress(MoveButtonContainer picker, MatchArt art)
    {
        ArgumentNullException.ThrowIfNull(picker);
        ArgumentNullException.ThrowIfNull(art);
        RectTransform.Of(picker.Node).SizeDelta = new Vector2(ButtonSide);
        if (picker.Container is { } row)
        {
            var rect = RectTransform.Of(row);
            rect.SizeDelta = new Vector2(ButtonSide + (2 * Margin), RowHeight);
            rect.AnchoredPosition = new Vector2(0, RowAbove);
            row.AddComponent<Image>(i => i.Color = Frame);
            row.AddComponent<KitSurface>(k => k.Style = KitStyle.Tinted(16, 6));
            var layout = row.AddComponent<HorizontalLayoutGroup>(g =>
            {
                g.Padding = new Padding(Margin, Margin, 7, 7);
                g.Spacing = Spacing;
                g.ChildAlignment = TextAnchor.MiddleCenter;
            });
            row.AddComponent<FitWidthToLayout>(f => f.Layout = layout);
            picker.containerHorizontalLayoutGroup = layout;
        }

        if (picker.MessageArrow is { } arrow)
        {
            var pointer = arrow.AddComponent<Image>(i =>
            {
                i.Texture = art.Wedge;
                i.Color = Frame;
                i.RaycastTarget = false;
            });
            var rect = pointer.RectTransform;
            rect.SizeDelta = new Vector2(24, 14);
            // Gives 62 - 35 - 6 = 21, so the 14-high wedge reaches from 14 to 28 and meets the
            // row's lower edge at 27. PickerFlip repeats this formula.
            rect.AnchoredPosition = new Vector2(0, RowAbove - (RowHeight / 2) - 6);
            arrow.LocalRotation = 180;
        }

        picker.buttonWidth = ButtonSide;
        picker.MoveBtnPrefab = MakeButton;
        picker.Node.AddComponent<PickerFlip>(f => f.Picker = picker);
    }

    /// <summary>
    /// Uses the same fill that PickerKeys.Tint gives to unchosen buttons, so tinting leaves a plain
    /// button as it was made.
    /// </summary>
    private static Node MakeButton(Node row, int index)
    {
        var (button, label) = UiKit.Button(row, $"MoveButton {index}", new Vector2(ButtonSide), Vector2.Zero, MatchPalette.Button, MatchPalette.Ink, "", 30);
        label.BaseDirection = ParagraphDirection.Ltr;
        return button.Node;
    }
}
