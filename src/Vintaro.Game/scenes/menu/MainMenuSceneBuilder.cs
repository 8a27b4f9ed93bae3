using System.Numerics;
using Tessel.Localization;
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
        LocalizationManager.Ensure(runtime);

        var canvas = Canvas.Create(runtime).Node;
        var background = canvas.CreateChild("Background");
        RectTransform.Of(background).Stretch();
        background.AddComponent<Image>(i => i.Color = Felt);
        var coin = Coin();

        var shell = canvas.AddComponent<MainMenuShell>(s => s.Profile = profile);
        UiKit.Picture(canvas, "TopBar", new Vector2(1280, 76), new Vector2(0, 322), Bar);
        var picture = BuiltInPictures.People([MatchPalette.Seats[0]], 64)[0];
        UiKit.Picture(canvas, "PlayerPicture", new Vector2(56), new Vector2(-600, 322), Color.White, picture).Node.Mirror();
        shell.NameText = UiKit.Label(canvas, "PlayerName", new Vector2(420, 50), new Vector2(-350, 322), 26, Color.White, bold: true);
        shell.NameText.Alignment = TextAnchor.MiddleLeft;
        shell.NameText.Node.Mirror();
        UiKit.Picture(canvas, "GoldPill", new Vector2(250, 52), new Vector2(GoldAt.X - 20, GoldAt.Y), Color.Black.WithAlpha(0.3f)).Node.Mirror();
        UiKit.Picture(canvas, "GoldCoin", new Vector2(40), new Vector2(GoldAt.X - 115, GoldAt.Y), Color.White, coin).Node.Mirror();
        shell.GoldText = UiKit.DataLabel(canvas, "GoldText", new Vector2(170, 50), GoldAt, 28, MatchPalette.Gold, bold: true);
        shell.GoldText.BaseDirection = Engine.Text.Unicode.ParagraphDirection.Ltr;
        shell.GoldText.Alignment = TextAnchor.MiddleLeft;
        shell.GoldText.Node.Mirror();

        UiKit.Label(canvas, "Title", new Vector2(900, 80), new Vector2(0, 225), 56, Color.White, "common.title", bold: true);
        shell.TwoPlayerBtn = GameButton(canvas, "TwoPlayerBtn", GameButtonAt[0], MatchPalette.Seats[0], "menu.two_players");
        shell.FourPlayerBtn = GameButton(canvas, "FourPlayerBtn", GameButtonAt[1], MatchPalette.Seats[1], "menu.four_players");
        shell.TeamBtn = GameButton(canvas, "TeamBtn", GameButtonAt[2], MatchPalette.Seats[3], "menu.teams");
        shell.PrivateBtn = GameButton(canvas, "PrivateBtn", GameButtonAt[3], Color.FromHex("#8E24AA"), "menu.private");
        var (back, _) = UiKit.Button(canvas, "BackBtn", new Vector2(240, 56), new Vector2(-480, -300), Color.White.WithAlpha(0.16f), Color.White, "menu.sign_in");
        back.Node.Mirror();
        shell.BackBtn = back;

        var dialogs = new SetupDialogBuilder(canvas, coin);
        var gold = profile.CurrentGold;
        shell.TwoPlayerDialoge = dialogs.Build<TwoPlayerGameMenu>("menu.two_players", previous, gold).Dialog;
        shell.FourPlayerDialoge = dialogs.Build<FourPlayerGameMenu>("menu.four_players", previous, gold).Dialog;
        shell.TeamDialoge = dialogs.Build<TeamGameMenu>("menu.teams", previous, gold).Dialog;
        shell.PrivateDialoge = dialogs.Build<PrivateGameMenu>("menu.private", previous, gold).Dialog;
    }

    /// <summary>A gold coin with a darker rim.</summary>
    public static Texture Coin() => new TexturePainter(48)
        .Paint(p => Shapes.Circle(p, default, 0.95f), Color.FromHex("#B8860B"))
        .Paint(p => Shapes.Circle(p, default, 0.78f), MatchPalette.Gold)
        .Paint(p => Shapes.Ring(p, 0.42f, 0.52f), Color.FromHex("#FFE082"))
        .ToTexture("coin");

    /// <summary>A game's button: its name, and under it the hint of the key's "_hint" row.</summary>
    private static Button GameButton(Node canvas, string name, Vector2 at, Color fill, string key)
    {
        var (button, label) = UiKit.Button(canvas, name, GameButtonSize, at, fill, Color.White, key, 36);
        var rect = label.RectTransform;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.SizeDelta = new Vector2(GameButtonSize.X - 20, 60);
        rect.AnchoredPosition = new Vector2(0, 20);
        UiKit.Label(button.Node, "Hint", new Vector2(GameButtonSize.X - 20, 36), new Vector2(0, -34), 20, Color.White.WithAlpha(0.9f), key + "_hint");
        button.Node.Mirror();
        return button;
    }
}
