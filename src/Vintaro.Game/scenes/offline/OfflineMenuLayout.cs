/*
 * Lays out the offline menu inside the given panel and stores each control in the
 * OfflineMenuScreen, which has to exist beforehand. Build places the mode and player rows, then
 * the four seat rows through SeatRow, then the buttons at the bottom and the how-to-play button.
 * It adds no click listeners to the controls it stores. Positions are written for left-to-right
 * reading and turned by Mirror.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Offline;

/// <summary>Lays out the offline menu's window; in Arabic every row reads from the right.</summary>
internal sealed class OfflineMenuLayout(OfflineMenuScreen screen, Node panel)
{
    private static readonly Vector2 Choice = new(190, 52);

    public void Build()
    {
        UiKit.Label(panel, "Title", new Vector2(800, 56), new Vector2(0, 268), 40, Color.White, "offline.title", bold: true);
        RowLabel("ModeLabel", 195, "mode.label");
        // The buttons are 190 wide and 200 apart, which leaves 10 between them; the players row
        // below uses the same columns.
        screen.ClassicBtn = Choose("ClassicBtn", -145, 195, "mode.classic");
        screen.MasterBtn = Choose("MasterBtn", 55, 195, "mode.master");
        screen.QuickBtn = Choose("QuickBtn", 255, 195, "mode.quick");
        screen.ModeHint = UiKit.Label(panel, "ModeHint", new Vector2(880, 34), new Vector2(0, 145), 19, Color.White.WithAlpha(0.8f));
        RowLabel("PlayersLabel", 90, "offline.players");
        screen.TwoPlayersBtn = Choose("TwoPlayersBtn", -145, 90, "offline.two");
        screen.FourPlayersBtn = Choose("FourPlayersBtn", 55, 90, "offline.four");
        screen.TeamsBtn = Choose("TeamsBtn", 255, 90, "offline.teams");
        // All four rows are built whatever number of players is chosen, so the screen's seat
        // arrays need at least four places.
        for (var seat = 0; seat < 4; seat++)
        {
            SeatRow(seat);
        }

        var (back, _) = UiKit.Button(panel, "BackBtn", new Vector2(210, 58), new Vector2(-330, -268), KitTheme.Ghost, Color.White, "common.back", 24, "arrow-left");
        // Besides its position, the arrow's picture is flipped, so that it points the other way
        // when the reading is from the right.
        back.Node.Find("Icon")?.Mirror(flipPicture: true);
        var (play, _) = UiKit.Button(panel, "PlayBtn", new Vector2(290, 64), new Vector2(300, -268), OfflineMenuSceneBuilder.PlayFill, Color.White, "offline.play", 30, "player-play");
        // The dialog is given the node two levels above the panel, so the panel must already be
        // attached that deep when Build runs.
        HowToPlay.Button(panel, new Vector2(420, 268), HowToPlay.Build(panel.Parent!.Parent!), 50);
        back.Node.Mirror();
        play.Node.Mirror();
        screen.BackBtn = back;
        screen.PlayBtn = play;
    }

    private void RowLabel(string name, float y, string key)
    {
        var label = UiKit.Label(panel, name, new Vector2(150, 40), new Vector2(-375, y), 24, Color.White, key, bold: true);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Node.Mirror();
    }

    private ChoiceButton Choose(string name, float x, float y, string key) => ChoiceAt(panel, name, new Vector2(x, y), Choice, key);

    /// <summary>
    /// Shared by the rows on the panel and the computer-player buttons in a seat row, which differ
    /// in parent and size. The style takes half the height, 26 for a height of 52.
    /// </summary>
    private static ChoiceButton ChoiceAt(Node parent, string name, Vector2 at, Vector2 size, string? key)
    {
        var (button, label) = UiKit.Button(parent, name, size, at, Color.White, Color.White, key, 22);
        button.Node.GetComponent<KitSurface>()!.Style = KitStyle.Tinted(size.Y / 2, 4);
        button.Node.Mirror();
        return button.Node.AddComponent<ChoiceButton>(c =>
        {
            c.Background = button.Node.GetComponent<Image>();
            c.Label = label;
        });
    }

    /// <summary>
    /// Takes the seat as a parameter, which gives the pawn's lambda its own copy. Written straight
    /// into the for loop, the lambdas would share one variable and see 4 if they ran after it.
    /// </summary>
    private void SeatRow(int seat)
    {
        var row = UiKit.Box(panel, $"SeatRow{seat}", new Vector2(900, 60), new Vector2(0, OfflineMenuSceneBuilder.SeatRowY(seat)));
        screen.SeatRows[seat] = row;
        UiKit.Token(row, "Chip", new Vector2(46), new Vector2(-400, 0), art => art.Pawn(seat, MatchPalette.Seats[seat], 46)).Node.Mirror();
        var inputNode = UiKit.Box(row, $"PlayerName{seat}", new Vector2(420, 52), new Vector2(-140, 0));
        inputNode.Mirror();
        inputNode.AddComponent<Image>();
        inputNode.AddComponent<KitSurface>(k => k.Style = KitTheme.Field);
        screen.NameInputs[seat] = inputNode.AddComponent<TextInput>(t =>
        {
            t.CharacterLimit = OfflineMenuSceneBuilder.NameLimit;
            t.FontSize = 24;
            t.Color = KitTheme.Ink;
        });
        // Seats count from 0 but are shown from 1, so seat 0 has the number 1 in its placeholder.
        var number = (seat + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        inputNode.AddComponent<LocalizedPlaceholder>(p =>
        {
            p.key = Localize.SeatNameKey;
            p.Variables = [number];
        });
        // No key is passed, so the button starts without a text of its own, as does the team tag
        // below.
        var ai = ChoiceAt(row, $"AiBtn{seat}", new Vector2(190, 0), new Vector2(200, 52), null);
        ai.SelectedFill = Color.FromHex("#90A4AE");
        screen.AiButtons[seat] = ai;
        screen.TeamTags[seat] = UiKit.Label(row, "TeamTag", new Vector2(120, 40), new Vector2(370, 0), 20, Color.White);
        screen.TeamTags[seat]!.Node.Mirror();
    }
}
