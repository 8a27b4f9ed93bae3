/*
 * Builds an online setup dialog and connects its controls to the components that act on them.
 * Build creates the dialog, then a GameStatics for the mode and bet, then a SetupScreen that
 * collects the buttons as the rows are laid out. The menu component T follows, because it needs
 * the statics, the bet text and Play. Play's first state is set before the closing Refresh, which
 * copies it to Join and the gold hint. SetupScreen.Start adds the click listeners later.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Scenes.Offline;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Menu;

/// <summary>
/// Lays out one online setup dialog: the title and close button, the mode row, the bet row, and Play; the
/// private screen adds the room number field and Join. In Arabic every row reads from the right.
/// </summary>
internal sealed class SetupDialogBuilder(Node canvas)
{
    /// <summary>
    /// Seven characters, the same length as the placeholder shown in the field.
    /// </summary>
    public const int RoomNumberLimit = 7;
    public static readonly Vector2 PanelSize = new(820, 560);
    public static readonly Color Panel = Color.FromHex("#0D2B27");
    private static readonly Vector2 Choice = new(180, 52);

    /// <summary>
    /// Builds the dialog named after its screen component; the configuration starts from <paramref name="previous"/>
    /// and Play starts enabled when <paramref name="gold"/> covers the first bet.
    /// </summary>
    public SetupScreen Build<T>(string titleKey, GameStatics? previous, int gold)
        where T : OnlineGameMenu, new()
    {
        // Compares the exact type, so a class derived from PrivateGameMenu would get the layout
        // without the room field and Join.
        var isPrivate = typeof(T) == typeof(PrivateGameMenu);
        var dialog = UiKit.Dialog(canvas, typeof(T).Name, PanelSize, dark: true);
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Title", new Vector2(600, 56), new Vector2(0, 232), 38, Color.White, titleKey, bold: true);
        var close = UiKit.IconButton(panel, "CloseBtn", new Vector2(54), new Vector2(370, 240), KitTheme.Ghost, Color.White, "x");
        close.Node.Mirror();

        // Each dialog gets its own record. Mode and bet are copied from the previous one, which is
        // only read, so choices made here do not reach it or another dialog.
        var statics = dialog.Node.AddComponent<GameStatics>(g =>
        {
            // Back from a match, the screens offer the mode and bet last played online.
            g.GameMode = previous?.GameMode ?? GameMode.Classic;
            // The old index is held to this record's own bets: with five values, 9 becomes 4 and
            // -1 becomes 0. Math.Clamp throws when its upper limit is below 0, so BetValues must
            // not be empty when there is a previous record.
            g.BetIndex = previous is null ? 0 : Math.Clamp(previous.BetIndex, 0, g.BetValues.Length - 1);
        });
        var screen = dialog.Node.AddComponent<SetupScreen>(s =>
        {
            s.Dialog = dialog;
            s.Statics = statics;
            s.CloseBtn = close;
        });

        RowLabel(panel, "ModeLabel", 150, "mode.label");
        // The buttons are 180 wide and 190 apart, which leaves 10 between them.
        screen.ClassicBtn = Choose(panel, "ClassicBtn", -110, 150, "mode.classic");
        screen.MasterBtn = Choose(panel, "MasterBtn", 80, 150, "mode.master");
        screen.QuickBtn = Choose(panel, "QuickBtn", 270, 150, "mode.quick");
        // Created without a key; Refresh fills it from the chosen mode.
        screen.ModeHint = UiKit.Label(panel, "ModeHint", new Vector2(760, 34), new Vector2(0, 98), 19, Color.White.WithAlpha(0.8f));

        RowLabel(panel, "BetLabel", 30, "menu.bet");
        // The field spans x -40 to 260. The 58 wide minus and plus buttons at -80 and 300 each
        // stand 11 away from its ends.
        UiKit.Panel(panel, "BetField", new Vector2(300, 60), new Vector2(110, 30), KitStyle.Tinted(30, 0), Color.Black.WithAlpha(0.3f)).Node.Mirror();
        var decrease = UiKit.IconButton(panel, "DecreaseBetBtn", new Vector2(58), new Vector2(-80, 30), KitTheme.Ghost, Color.White, "minus");
        var increase = UiKit.IconButton(panel, "IncreaseBetBtn", new Vector2(58), new Vector2(300, 30), KitTheme.Ghost, Color.White, "plus");
        decrease.Node.Mirror();
        increase.Node.Mirror();
        UiKit.Token(panel, "Coin", new Vector2(38), new Vector2(-8, 30), art => art.Coin(38)).Node.Mirror();
        var betText = UiKit.Label(panel, "BetText", new Vector2(220, 56), new Vector2(130, 30), 30, MatchPalette.Gold, bold: true);
        betText.Node.Mirror();
        screen.DecreaseBetBtn = decrease;
        screen.IncreaseBetBtn = increase;

        // Stays null outside the private dialog, where no component asks for it.
        TextInput? roomInput = null;
        if (isPrivate)
        {
            RowLabel(panel, "RoomNumberLabel", -70, "menu.room_number");
            var inputNode = UiKit.Box(panel, "RoomIdInput", new Vector2(440, 56), new Vector2(110, -70));
            inputNode.Mirror();
            inputNode.AddComponent<Image>();
            inputNode.AddComponent<KitSurface>(k => k.Style = KitTheme.Field);
            roomInput = inputNode.AddComponent<TextInput>(t =>
            {
                t.Placeholder = "1234567";
                t.CharacterLimit = RoomNumberLimit;
                t.FontSize = 26;
                t.Color = KitTheme.Ink;
                // Keeps the number reading from left to right even when the rows around it are
                // mirrored for Arabic.
                t.Direction = Engine.Text.Unicode.ParagraphDirection.Ltr;
            });
        }

        var playKey = isPrivate ? "menu.create" : "offline.play";
        // The room row at -70 pushes Play down to -180, where it shares the line with Join: 290
        // wide at -150 and 150, they leave 10 between them. Without Join, Play is centred.
        var playAt = isPrivate ? new Vector2(-150, -180) : new Vector2(0, -120);
        var (play, _) = UiKit.Button(panel, "PlayBtn", new Vector2(290, 64), playAt, OfflineMenuSceneBuilder.PlayFill, Color.White, playKey, 28, isPrivate ? "plus" : "player-play");
        play.Node.Mirror();
        if (isPrivate)
        {
            var (join, _) = UiKit.Button(panel, "JoinBtn", new Vector2(290, 64), new Vector2(150, -180), KitTheme.Primary, KitTheme.Ink, "menu.join", 28, "login");
            join.Node.Mirror();
            screen.JoinBtn = join;
        }

        var hint = UiKit.Label(panel, "NotEnoughGold", new Vector2(760, 34), new Vector2(0, isPrivate ? -245 : -190), 20, Color.FromHex("#FFAB91"), "menu.not_enough_gold");
        // The node is kept, not the label, because FollowPlay shows and hides the hint as a whole.
        screen.NotEnoughGold = hint.Node;

        var menu = dialog.Node.AddComponent<T>(m =>
        {
            m.GameStatics = statics;
            m.BetText = betText;
            m.PlayButton = play;
            if (m is PrivateGameMenu room)
            {
                room.EnterRoomID_Text = roomInput;
            }
        });
        // Must be set before Refresh. With no menu, FollowPlay takes Play as enabled, so it would
        // hide the gold hint and enable Join whatever the gold is.
        screen.Menu = menu;

        // The screen's first look is set here, once: opening it later changes neither the bet shown nor Play.
        betText.Key(OnlineGameMenu.BetKey, GameStatics.NumString(statics.CurrentBet));
        // Gold equal to the bet is enough: for a bet of 100, 100 enables Play and 99 does not.
        play.Interactable = gold >= statics.CurrentBet;
        screen.Refresh();
        return screen;
    }

    private static void RowLabel(Node panel, string name, float y, string key)
    {
        var label = UiKit.Label(panel, name, new Vector2(170, 40), new Vector2(-305, y), 24, Color.White, key, bold: true);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Node.Mirror();
    }

    /// <summary>
    /// Makes a mode button with a white fill and label; Refresh then marks the chosen one through
    /// Selected.
    /// </summary>
    private static ChoiceButton Choose(Node panel, string name, float x, float y, string key)
    {
        var (button, label) = UiKit.Button(panel, name, Choice, new Vector2(x, y), Color.White, Color.White, key, 22);
        button.Node.GetComponent<KitSurface>()!.Style = KitStyle.Tinted(Choice.Y / 2, 4);
        button.Node.Mirror();
        return button.Node.AddComponent<ChoiceButton>(c =>
        {
            c.Background = button.Node.GetComponent<Image>();
            c.Label = label;
        });
    }
}
