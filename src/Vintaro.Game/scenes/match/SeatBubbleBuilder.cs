using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Talk;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// A seat panel's talk: two speech bubbles, one above the card and one below it (the panel uses the one towards the
/// middle of the screen), a microphone badge shown while the seat's voice message plays, and a badge for a seat
/// this phone has silenced. Laid out for the bottom-right design; the panel mirrors the bubbles' bodies with itself.
/// </summary>
public static class SeatBubbleBuilder
{
    /// <summary>Bubbles are laid out in units of their own, drawn at this share, so that the body is its text's height and the padding.</summary>
    public const float BubbleScale = 0.5f;

    /// <summary>The bubble text's size in the bubble's units.</summary>
    public const float FontSize = 36f;

    /// <summary>The bubble body's width in the bubble's units.</summary>
    public const float BodyWidth = 480f;

    /// <summary>Where a bubble's body stands across, in the panel's design (right-hand) space.</summary>
    public const float BodyX = 470f;

    public const float Gap = 10f;

    public static readonly Color BubbleFill = Color.FromHex("#FFFDF6");

    public static void Build(Player_UI panel, Player seat, MatchArt art)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(seat);
        ArgumentNullException.ThrowIfNull(art);

        // The card's top and bottom in the panel's space (see SeatPanelBuilder's card).
        const float CardTop = 15f + 127f;
        const float CardBottom = 15f - 127f;
        (panel.ChatBoxUp, panel.ChatBoxUp_Container, panel.ChatTextUp) = Bubble(panel, "ChatBoxUp", CardTop + Gap, up: true, art);
        (panel.ChatBoxDown, panel.ChatBoxDown_Container, panel.ChatTextDown) = Bubble(panel, "ChatBoxDown", CardBottom - Gap, up: false, art);

        if (panel.Dice_UI is { } card)
        {
            panel.MicrophonIcon = Badge(card, "MicrophonIcon", new Vector2(40, SeatPanelBuilder.PictureY + 38), KitTheme.Positive, "microphone");
            panel.SilencedIcon = Badge(card, "SilencedIcon", new Vector2(-40, SeatPanelBuilder.PictureY + 38), KitTheme.Danger, "volume-off");
        }
    }

    private static (Node Box, Node Container, RtlText Text) Bubble(Player_UI panel, string name, float edge, bool up, MatchArt art)
    {
        var box = panel.Node.CreateChild(name);
        box.LocalScale = new Vector2(BubbleScale);
        box.AddComponent<MessageAnimController>();

        // The body grows away from the card: upwards above it, downwards below it.
        var container = UiKit.Box(box, name + "_Container", new Vector2(BodyWidth, Player_UI.BubblePadding + FontSize), new Vector2(BodyX / BubbleScale, edge / BubbleScale));
        var rect = RectTransform.Of(container);
        rect.Pivot = new Vector2(0.5f, up ? 0f : 1f);
        rect.AnchoredPosition = new Vector2(BodyX / BubbleScale, edge / BubbleScale);
        container.AddComponent<Image>(i =>
        {
            i.Color = BubbleFill;
            i.RaycastTarget = false;
        });
        container.AddComponent<KitSurface>(k => k.Style = KitStyle.Tinted(44, 10));

        var tail = UiKit.Picture(container, "Tail", new Vector2(44, 30), Vector2.Zero, BubbleFill, art.Wedge);
        var tailRect = tail.RectTransform;
        tailRect.AnchorMin = tailRect.AnchorMax = new Vector2(0.5f, up ? 0f : 1f);
        tailRect.AnchoredPosition = new Vector2(0, up ? -12 : 12);
        tail.Node.LocalRotation = up ? 180 : 0;
        tail.Node.AddComponent<BubbleTail>(t =>
        {
            t.Target = panel.PlayerPicture?.Node;
            t.Body = container;
        });

        var text = UiKit.Label(container, name == "ChatBoxUp" ? "ChatTextUp" : "ChatTextDown", new Vector2(BodyWidth - 60, FontSize), Vector2.Zero, FontSize, KitTheme.Ink);
        text.RectTransform.Stretch(new Padding(30, 30, Player_UI.BubblePadding / 2, Player_UI.BubblePadding / 2));
        text.MinFontSize = 0;
        text.Ellipsize = false;
        text.BaseDirection = ParagraphDirection.Auto;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Laid out once while shown, so that the panel's mirroring moves what is laid out and is not laid over.
        _ = rect.WorldRect;
        _ = text.RectTransform.WorldRect;
        _ = tailRect.WorldRect;
        box.AddComponent<BubbleLayer>();
        box.SetActive(false);
        return (box, container, text);
    }

    private static Node Badge(Node card, string name, Vector2 at, Color fill, string icon)
    {
        var badge = UiKit.Panel(card, name, new Vector2(34), at, KitStyle.Tinted(17, 4), fill);
        UiKit.Icon(badge.Node, "Icon", new Vector2(22), Vector2.Zero, icon, Color.White);
        badge.Node.SetActive(false);
        return badge.Node;
    }
}
