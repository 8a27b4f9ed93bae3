using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Menu;

/// <summary>
/// Builds the online main menu (build index 1) as a shell: the player's name and gold along the top, the four
/// online games as large buttons, each opening its setup dialog, and the way back to the sign-in.
/// </summary>
public sealed class MainMenuSceneBuilder : ISceneBuilder
{
    public static readonly Vector2 GameButtonSize = new(380, 140);
    public static readonly Color Felt = MatchPalette.Table;
    public static readonly Color Bar = Color.FromHex("#0D2B27").WithAlpha(0.94f);

    /// <summary>Centres of the four game buttons, in the order two, four, team, private (English; Arabic mirrors x).</summary>
    public static readonly Vector2[] GameButtonAt = [new(-205, 85), new(205, 85), new(-205, -85), new(205, -85)];

    /// <summary>Where the gold count stands on the top bar (English; Arabic mirrors x).</summary>
    public static readonly Vector2 GoldAt = new(495, 322);

    public void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var bundle = GameStaticsBundle.Find(runtime) ?? runtime.CreateNode("GameStaticsBundle").AddComponent<GameStaticsBundle>();
        var previous = bundle.GameStatics is { Online: true } online ? online : null;
        var profile = bundle.PlayerProfile;
        var language = ScreenLanguage.Read(runtime);
        float X(float x) => language == ScreenLanguage.Arabic ? -x : x;

        var canvas = Canvas.Create(runtime).Node;
        var background = canvas.CreateChild("Background");
        RectTransform.Of(background).Stretch();
        background.AddComponent<Image>(i => i.Color = Felt);
        var coin = Coin();

        var shell = canvas.AddComponent<MainMenuShell>(s =>
        {
            s.Profile = profile;
            s.Language = language;
        });
        UiKit.Picture(canvas, "TopBar", new Vector2(1280, 76), new Vector2(0, 322), Bar);
        var picture = BuiltInPictures.People([MatchPalette.Seats[0]], 64)[0];
        UiKit.Picture(canvas, "PlayerPicture", new Vector2(56), new Vector2(X(-600), 322), Color.White, picture);
        shell.NameText = UiKit.Label(canvas, "PlayerName", new Vector2(420, 50), new Vector2(X(-350), 322), 26, Color.White, bold: true);
        shell.NameText.Alignment = language == ScreenLanguage.Arabic ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        UiKit.Picture(canvas, "GoldPill", new Vector2(250, 52), new Vector2(X(GoldAt.X - 20), GoldAt.Y), Color.Black.WithAlpha(0.3f));
        UiKit.Picture(canvas, "GoldCoin", new Vector2(40), new Vector2(X(GoldAt.X - 115), GoldAt.Y), Color.White, coin);
        shell.GoldText = UiKit.Label(canvas, "GoldText", new Vector2(170, 50), new Vector2(X(GoldAt.X), GoldAt.Y), 28, MatchPalette.Gold, bold: true);
        shell.GoldText.BaseDirection = Engine.Text.Unicode.ParagraphDirection.Ltr;
        shell.GoldText.Alignment = language == ScreenLanguage.Arabic ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;

        UiKit.Label(canvas, "Title", new Vector2(900, 80), new Vector2(0, 225), 56, Color.White, MainMenuTexts.Title.For(language), bold: true);
        shell.TwoPlayerBtn = GameButton(canvas, "TwoPlayerBtn", X(GameButtonAt[0].X), GameButtonAt[0].Y, MatchPalette.Seats[0], MainMenuTexts.TwoPlayers, MainMenuTexts.TwoPlayersHint, language);
        shell.FourPlayerBtn = GameButton(canvas, "FourPlayerBtn", X(GameButtonAt[1].X), GameButtonAt[1].Y, MatchPalette.Seats[1], MainMenuTexts.FourPlayers, MainMenuTexts.FourPlayersHint, language);
        shell.TeamBtn = GameButton(canvas, "TeamBtn", X(GameButtonAt[2].X), GameButtonAt[2].Y, MatchPalette.Seats[3], MainMenuTexts.Teams, MainMenuTexts.TeamsHint, language);
        shell.PrivateBtn = GameButton(canvas, "PrivateBtn", X(GameButtonAt[3].X), GameButtonAt[3].Y, Color.FromHex("#8E24AA"), MainMenuTexts.Private, MainMenuTexts.PrivateHint, language);
        var (back, _) = UiKit.Button(canvas, "BackBtn", new Vector2(240, 56), new Vector2(X(-480), -300), Color.White.WithAlpha(0.16f), Color.White, MainMenuTexts.SignOut.For(language));
        shell.BackBtn = back;

        var dialogs = new SetupDialogBuilder(canvas, language, coin);
        var gold = profile.CurrentGold;
        shell.TwoPlayerDialoge = dialogs.Build<TwoPlayerGameMenu>(MainMenuTexts.TwoPlayers, previous, gold).Dialog;
        shell.FourPlayerDialoge = dialogs.Build<FourPlayerGameMenu>(MainMenuTexts.FourPlayers, previous, gold).Dialog;
        shell.TeamDialoge = dialogs.Build<TeamGameMenu>(MainMenuTexts.Teams, previous, gold).Dialog;
        shell.PrivateDialoge = dialogs.Build<PrivateGameMenu>(MainMenuTexts.Private, previous, gold).Dialog;
        BuildSignOutQuestion(canvas, shell, language);
    }

    /// <summary>The question before signing out, Yes on the side its language starts from.</summary>
    private static void BuildSignOutQuestion(Node canvas, MainMenuShell shell, int language)
    {
        var dialog = Dialog.Create(canvas, "SignOutDialoge", new Vector2(560, 230), new Color(0, 0, 0, 0.55f), MatchPalette.Panel);
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Question", new Vector2(520, 70), new Vector2(0, 45), 28, MatchPalette.Ink, MainMenuTexts.SignOutQuestion.For(language), bold: true);
        var start = language == ScreenLanguage.Arabic ? 1 : -1;
        (shell.SignOutYesBtn, _) = UiKit.Button(panel, "SignOutYesBtn", new Vector2(180, 56), new Vector2(110 * start, -55), MatchPalette.Danger, Color.White, MainMenuTexts.Yes.For(language));
        (shell.SignOutNoBtn, _) = UiKit.Button(panel, "SignOutNoBtn", new Vector2(180, 56), new Vector2(-110 * start, -55), MatchPalette.Button, MatchPalette.Ink, MainMenuTexts.No.For(language));
        shell.SignOutDialoge = dialog;
    }

    /// <summary>A gold coin with a darker rim.</summary>
    public static Texture Coin() => new TexturePainter(48)
        .Paint(p => Shapes.Circle(p, default, 0.95f), Color.FromHex("#B8860B"))
        .Paint(p => Shapes.Circle(p, default, 0.78f), MatchPalette.Gold)
        .Paint(p => Shapes.Ring(p, 0.42f, 0.52f), Color.FromHex("#FFE082"))
        .ToTexture("coin");

    private static Button GameButton(Node canvas, string name, float x, float y, Color fill, BilingualText title, BilingualText hint, int language)
    {
        var (button, label) = UiKit.Button(canvas, name, GameButtonSize, new Vector2(x, y), fill, Color.White, title.For(language), 36);
        var rect = label.RectTransform;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.SizeDelta = new Vector2(GameButtonSize.X - 20, 60);
        rect.AnchoredPosition = new Vector2(0, 20);
        UiKit.Label(button.Node, "Hint", new Vector2(GameButtonSize.X - 20, 36), new Vector2(0, -34), 20, Color.White.WithAlpha(0.9f), hint.For(language));
        return button;
    }
}
