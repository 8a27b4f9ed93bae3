using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Offline;

/// <summary>Lays out the offline menu's window; in Arabic every row reads from the right.</summary>
internal sealed class OfflineMenuLayout(OfflineMenuScreen screen, Node panel, int language, Texture[] shapes)
{
    private static readonly Vector2 Choice = new(190, 52);

    public void Build()
    {
        UiKit.Label(panel, "Title", new Vector2(800, 56), new Vector2(0, 268), 40, Color.White, OfflineMenuTexts.Title.For(language), bold: true);
        RowLabel("ModeLabel", 195, OfflineMenuTexts.Mode);
        screen.ClassicBtn = Choose("ClassicBtn", -145, 195, OfflineMenuTexts.Classic);
        screen.MasterBtn = Choose("MasterBtn", 55, 195, OfflineMenuTexts.Master);
        screen.QuickBtn = Choose("QuickBtn", 255, 195, OfflineMenuTexts.Quick);
        screen.ModeHint = UiKit.Label(panel, "ModeHint", new Vector2(880, 34), new Vector2(0, 145), 19, Color.White.WithAlpha(0.8f));
        RowLabel("PlayersLabel", 90, OfflineMenuTexts.Players);
        screen.TwoPlayersBtn = Choose("TwoPlayersBtn", -145, 90, OfflineMenuTexts.Two);
        screen.FourPlayersBtn = Choose("FourPlayersBtn", 55, 90, OfflineMenuTexts.Four);
        screen.TeamsBtn = Choose("TeamsBtn", 255, 90, OfflineMenuTexts.Teams);
        for (var seat = 0; seat < 4; seat++)
        {
            SeatRow(seat);
        }

        var (back, _) = UiKit.Button(panel, "BackBtn", new Vector2(200, 56), new Vector2(X(-330), -268), Color.White.WithAlpha(0.16f), Color.White, OfflineMenuTexts.Back.For(language));
        var (play, _) = UiKit.Button(panel, "PlayBtn", new Vector2(280, 62), new Vector2(X(300), -268), OfflineMenuSceneBuilder.PlayFill, Color.White, OfflineMenuTexts.Play.For(language), 30);
        screen.BackBtn = back;
        screen.PlayBtn = play;
    }

    private float X(float x) => language == ScreenLanguage.Arabic ? -x : x;

    private void RowLabel(string name, float y, BilingualText text)
    {
        var label = UiKit.Label(panel, name, new Vector2(150, 40), new Vector2(X(-375), y), 24, Color.White, text.For(language), bold: true);
        label.Alignment = language == ScreenLanguage.Arabic ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
    }

    private ChoiceButton Choose(string name, float x, float y, BilingualText text) => ChoiceAt(panel, name, new Vector2(X(x), y), Choice, text.For(language));

    private static ChoiceButton ChoiceAt(Node parent, string name, Vector2 at, Vector2 size, string text)
    {
        var (button, label) = UiKit.Button(parent, name, size, at, Color.White, Color.White, text, 22);
        return button.Node.AddComponent<ChoiceButton>(c =>
        {
            c.Background = button.Node.GetComponent<Image>();
            c.Label = label;
        });
    }

    private void SeatRow(int seat)
    {
        var row = UiKit.Box(panel, $"SeatRow{seat}", new Vector2(900, 60), new Vector2(0, OfflineMenuSceneBuilder.SeatRowY(seat)));
        screen.SeatRows[seat] = row;
        UiKit.Picture(row, "Chip", new Vector2(40), new Vector2(X(-400), 0), MatchPalette.Seats[seat], shapes[seat]);
        var inputNode = UiKit.Box(row, $"PlayerName{seat}", new Vector2(420, 52), new Vector2(X(-140), 0));
        inputNode.AddComponent<Image>(i => i.Color = Color.White.WithAlpha(0.92f));
        screen.NameInputs[seat] = inputNode.AddComponent<TextInput>(t =>
        {
            t.Placeholder = $"Player {seat + 1}";
            t.CharacterLimit = OfflineMenuSceneBuilder.NameLimit;
            t.FontSize = 24;
        });
        var ai = ChoiceAt(row, $"AiBtn{seat}", new Vector2(X(190), 0), new Vector2(200, 52), "");
        ai.SelectedFill = Color.FromHex("#90A4AE");
        screen.AiButtons[seat] = ai;
        screen.TeamTags[seat] = UiKit.Label(row, "TeamTag", new Vector2(120, 40), new Vector2(X(370), 0), 20, Color.White);
    }
}
