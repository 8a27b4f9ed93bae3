/*
 * Assembles one seat's panel and wires it to that seat. Build creates the hidden panel node, then
 * BuildCard, BuildDice and BuildResults each fill a part of it and store the nodes they make in
 * Player_UI, and SeatBubbleBuilder adds the talk parts last because it reads what the card step
 * stored. The dice, arrow and results nodes already belong to the seat and are moved under the
 * panel, so they travel with it. DiceBoxCentre and PictureCentre use the same constants to work
 * out where those parts end up in any corner, without needing a built panel.
 */
using System.Numerics;
using Vintaro.Engine.Animation;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Talk;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Builds a seat's panel, laid out for the bottom-right corner (the panel mirrors itself into its own corner),
/// and moves the seat's dice, throw arrow and row of thrown values into it; its bubbles and badges come from
/// <see cref="SeatBubbleBuilder"/>.
/// </summary>
public static class SeatPanelBuilder
{
    /// <summary>
    /// The panel's height below the middle for the bottom seats; Mirror negates it for the top
    /// seats, so the two stand at -205 and 205.
    /// </summary>
    public const float PanelY = -205f;
    public const float CardX = 530f;
    /// <summary>
    /// Shared by the timer ring, the picture, PictureCentre and the badges in SeatBubbleBuilder,
    /// which sit 38 above it.
    /// </summary>
    public const float PictureY = 40f;
    public const float DiceX = 385f;
    public const float DiceY = 35f;
    public const float DiceSide = 84f;
    public const float ResultsX = 460f;
    public const float ResultsY = -120f;
    public const float RollSeconds = 0.6f;

    public static readonly Color Tray = Color.FromHex("#4E342E");

    /// <summary>The centre of the dice box of a seat once its panel stands in its corner.</summary>
    public static Vector2 DiceBoxCentre(PlayerLocation location) => Mirror(new Vector2(DiceX, PanelY + DiceY), location);

    /// <summary>The centre of a seat's picture in its corner.</summary>
    public static Vector2 PictureCentre(PlayerLocation location) => Mirror(new Vector2(CardX, PanelY + PictureY), location);

    public static Player_UI Build(Player seat, MatchArt art)
    {
        ArgumentNullException.ThrowIfNull(seat);
        ArgumentNullException.ThrowIfNull(art);
        // The location doubles as the index into the people and robot pictures, so both need an
        // entry for each location in use.
        var s = (int)seat.PlayerLocation;
        var colour = MatchPalette.Of(seat.PlayerLocation);
        var panelNode = seat.Node.CreateChild("Player_UI");
        panelNode.LocalPosition = new Vector2(0, PanelY);

        // Hidden until the match starts and stands it in its corner: while a room waits, no seat is known yet.
        panelNode.SetActive(false);
        var panel = panelNode.AddComponent<Player_UI>(p =>
        {
            p.Seat = seat;
            p.PersonPicture = art.People[s];
            p.ComputerPicture = art.Robots[s];
        });

        // The card must come before the bubbles: SeatBubbleBuilder skips the badges when Dice_UI
        // is null and aims the bubble tails at PlayerPicture.
        BuildCard(panel, seat, art);
        BuildDice(panel, seat, art, colour);
        BuildResults(panel, seat, art);
        SeatBubbleBuilder.Build(panel, seat, art);
        // Linked last, so the seat gets its panel only when the parts are in place.
        seat.player_UI = panel;
        return panel;
    }

    /// <summary>Where a point of the bottom-right design ends up: the panel moves up whole, and mirrors left to right.</summary>
    private static Vector2 Mirror(Vector2 designed, PlayerLocation location)
    {
        var up = location is PlayerLocation.UpLeft or PlayerLocation.UpRight;
        var left = location is PlayerLocation.DownLeft or PlayerLocation.UpLeft;
        var x = left ? -designed.X : designed.X;
        // Only the panel's own height changes sign; offsets inside it keep theirs. The dice box is
        // designed at y = -205 + 35 = -170, and for an upper seat becomes 205 + 35 = 240, still 35
        // above the panel's centre. For UpLeft its x also turns from 385 to -385.
        var y = up ? -PanelY + (designed.Y - PanelY) : designed.Y;
        return new Vector2(x, y);
    }

    private static void BuildCard(Player_UI panel, Player seat, MatchArt art)
    {
        var area = panel.Node.CreateChild("Dice_UI");
        area.LocalPosition = new Vector2(CardX, 0);
        panel.Dice_UI = area;
        // Height 254 centred at 15 puts the card's edges at 142 and -112. SeatBubbleBuilder.Build
        // repeats these figures to place the bubbles, so both must change together.
        panel.Card = UiKit.Panel(area, "Card", new Vector2(164, 254), new Vector2(0, 15), KitStyle.Tinted(22, 0), panel.CardIdle);
        panel.NameText = UiKit.Label(area, "NameText", new Vector2(156, 30), new Vector2(0, 112), 20, Color.White, bold: true);
        var ring = area.CreateChild("TimerRing");
        ring.LocalPosition = new Vector2(0, PictureY);
        panel.TimerRing = ring.AddComponent<TimerRing>(r =>
        {
            // Larger than the picture's half width of 48, so the ring shows around it.
            r.Radius = 56;
            r.Thickness = 7;
        });
        // Hits are turned on because the Button added below needs the picture to receive taps.
        panel.PlayerPicture = UiKit.Picture(area, "PlayerPicture", new Vector2(96, 96), new Vector2(0, PictureY), Color.White, art.People[(int)seat.PlayerLocation], hits: true);

        // A tap on another player's picture opens what this phone may do about their talk (the match adds the action).
        panel.PlayerPicture.Node.AddComponent<Button>();
        UiKit.Token(area, "Jewel", new Vector2(26, 26), new Vector2(-24, -38), k => k.Gem(26));
        panel.JeweleryCount_Text = UiKit.DataLabel(area, "JeweleryCount_Text", new Vector2(70, 26), new Vector2(14, -38), 20, Color.White, "0");
        var (redo, _) = UiKit.Button(area, "RedoDice", new Vector2(120, 34), new Vector2(0, -80), MatchPalette.Button, MatchPalette.Ink, "match.redo", 18);
        redo.onClick.AddListener(seat.RedoRollDice);
        panel.RedoDice = redo.Node;
    }

    private static void BuildDice(Player_UI panel, Player seat, MatchArt art, Color colour)
    {
        var box = UiKit.Box(panel.Node, "DiceBox", new Vector2(DiceSide), new Vector2(DiceX, DiceY));
        box.AddComponent<Image>(i => i.Color = Tray.WithAlpha(0.92f));
        box.AddComponent<KitSurface>(k => k.Style = KitStyle.Tinted(18, 6));
        var button = box.AddComponent<Button>();
        // A tap on the box goes straight to the seat, which also keeps the button in DiceButton.
        button.onClick.AddListener(seat.OnClick_RollDice);
        seat.DiceButton = button;
        panel.DiceBox = box;

        if (seat.diceAnimController is { } dice)
        {
            var diceNode = dice.Node;
            // Reparented before it is placed, since the zero position below is meant relative to
            // the box.
            diceNode.SetParent(box);
            var rect = RectTransform.Of(diceNode);
            rect.SizeDelta = new Vector2(64);
            rect.AnchoredPosition = Vector2.Zero;
            var result = UiKit.Picture(diceNode, "Dice Result", new Vector2(62), Vector2.Zero, Color.White, art.DiceFaces[5]);
            // Created after the result picture, so it comes later among the dice node's children.
            // Both pictures have the same size and place.
            var rolling = UiKit.Picture(diceNode, "Dice Image", new Vector2(62), Vector2.Zero, Color.White, art.DiceFaces[0]);
            rolling.Node.AddComponent<DiceRollView>(v =>
            {
                v.Faces = art.DiceFaces;
                // Seats at different locations get different seeds.
                v.Seed = (int)seat.PlayerLocation;
            });
            dice.DiceImageAnim = rolling;
            dice.DiceImageResult = result;
            // The seat and its dice controller share this one picture, so a change made through
            // either shows in both.
            seat.DiceResultImg = result;
            var animator = diceNode.AddComponent<Animator>();
            // Both states are registered before Play names one. The roll state takes its name from
            // DiceAnimController.RollState, so the two stay in step.
            animator.AddState(idleBehaviour.Attach("Idle"));
            animator.AddState(RollDiceBehaviour.Attach(DiceAnimController.RollState, RollSeconds));
            animator.Play("Idle");
        }

        // Stands 12 beyond the box's inner edge: 385 - 42 - 12 = 331.
        var pointer = UiKit.Picture(panel.Node, "DiceMessageArrow", new Vector2(18, 16), new Vector2(DiceX - (DiceSide / 2) - 12, DiceY), colour, art.Wedge);
        pointer.Node.LocalRotation = 90;
        panel.DiceMessageArrow = pointer.Node;

        if (seat.DiceArrow is { } arrow)
        {
            arrow.SetParent(panel.Node);
            // Sits 22 above the box's top edge: 35 + 42 + 22 = 99. The wedge inside is turned by
            // 180 to point down at the dice.
            arrow.LocalPosition = new Vector2(DiceX, DiceY + (DiceSide / 2) + 22);
            var mark = UiKit.Picture(arrow, "Arrow", new Vector2(30, 24), Vector2.Zero, MatchPalette.Gold, art.Wedge);
            mark.Node.LocalRotation = 180;
            mark.Node.AddComponent<Bounce>();
            panel.DiceArrowIndicatior = arrow;
        }
    }

    private static void BuildResults(Player_UI panel, Player seat, MatchArt art)
    {
        // A seat without a results panel leaves DiceResults unset.
        if (seat.diceResultsPanel is not { } results)
        {
            return;
        }

        var row = results.Node;
        row.SetParent(panel.Node);
        var rect = RectTransform.Of(row);
        // With slots of 28 and gaps of 4, six slots take 6 * 28 + 5 * 4 = 188 and fit this width;
        // seven would need 220.
        rect.SizeDelta = new Vector2(200, 30);
        rect.AnchoredPosition = new Vector2(ResultsX, ResultsY);
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 4;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        results.DiceSprites = art.DiceFaces;
        // The slots already exist as children of the row; they are only sized here and given an
        // image that ignores taps.
        foreach (var slot in row.Children)
        {
            RectTransform.Of(slot).SizeDelta = new Vector2(28);
            slot.AddComponent<Image>(i => i.RaycastTarget = false);
        }

        panel.DiceResults = row;
    }
}
