using System.Numerics;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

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

        var canvas = UiKit.Screen(runtime);

        var shell = canvas.AddComponent<MainMenuShell>(s => s.Profile = profile);
        UiKit.Panel(canvas, "TopBar", new Vector2(1300, 84), new Vector2(0, 322), KitTheme.Bar);
        var picture = UiKit.Token(canvas, "PlayerPicture", new Vector2(60), new Vector2(-595, 322), art => PictureOf(art, profile, 60));
        picture.Node.Mirror();
        shell.Picture = picture.GetComponent<KitToken>();
        shell.NameText = UiKit.Label(canvas, "PlayerName", new Vector2(420, 50), new Vector2(-345, 322), 26, Color.White, bold: true);
        shell.NameText.Alignment = TextAnchor.MiddleLeft;
        shell.NameText.Node.Mirror();
        UiKit.Panel(canvas, "GoldPill", new Vector2(230, 52), new Vector2(GoldAt.X - 30, GoldAt.Y), KitStyle.Tinted(26, 0), Color.Black.WithAlpha(0.35f)).Node.Mirror();
        UiKit.Token(canvas, "GoldCoin", new Vector2(44), new Vector2(GoldAt.X - 115, GoldAt.Y), art => art.Coin(44)).Node.Mirror();
        shell.GoldText = UiKit.DataLabel(canvas, "GoldText", new Vector2(170, 50), GoldAt, 28, MatchPalette.Gold, bold: true);
        shell.GoldText.BaseDirection = Engine.Text.Unicode.ParagraphDirection.Ltr;
        shell.GoldText.Alignment = TextAnchor.MiddleLeft;
        shell.GoldText.Node.Mirror();
        shell.HowToPlayDialoge = HowToPlay.Build(canvas);
        HowToPlay.Button(canvas, new Vector2(GoldAt.X + 118, GoldAt.Y), shell.HowToPlayDialoge, 48);

        UiKit.Label(canvas, "Title", new Vector2(900, 80), new Vector2(0, 225), KitTheme.Display, Color.White, "common.title", bold: true);
        shell.TwoPlayerBtn = GameButton(canvas, "TwoPlayerBtn", GameButtonAt[0], MatchPalette.Seats[0], "menu.two_players", "user");
        shell.FourPlayerBtn = GameButton(canvas, "FourPlayerBtn", GameButtonAt[1], MatchPalette.Seats[1], "menu.four_players", "users");
        shell.TeamBtn = GameButton(canvas, "TeamBtn", GameButtonAt[2], MatchPalette.Seats[3], "menu.teams", "users-group");
        shell.PrivateBtn = GameButton(canvas, "PrivateBtn", GameButtonAt[3], KitTheme.Violet, "menu.private", "lock");
        var (back, _) = UiKit.Button(canvas, "BackBtn", new Vector2(250, 58), new Vector2(-480, -300), KitTheme.Ghost, Color.White, "menu.sign_out", 24, "logout");
        back.Node.Mirror();
        shell.BackBtn = back;

        var dialogs = new SetupDialogBuilder(canvas);
        var gold = profile.CurrentGold;
        shell.TwoPlayerDialoge = dialogs.Build<TwoPlayerGameMenu>("menu.two_players", previous, gold).Dialog;
        shell.FourPlayerDialoge = dialogs.Build<FourPlayerGameMenu>("menu.four_players", previous, gold).Dialog;
        shell.TeamDialoge = dialogs.Build<TeamGameMenu>("menu.teams", previous, gold).Dialog;
        shell.PrivateDialoge = dialogs.Build<PrivateGameMenu>("menu.private", previous, gold).Dialog;
        BuildSignOutQuestion(canvas, shell);
    }

    /// <summary>The question before signing out, Yes on the side its language starts from.</summary>
    private static void BuildSignOutQuestion(Node canvas, MainMenuShell shell)
    {
        var dialog = UiKit.Dialog(canvas, "SignOutDialoge", new Vector2(580, 250));
        var panel = dialog.Panel!;
        UiKit.Icon(panel, "Icon", new Vector2(44), new Vector2(0, 82), "logout", MatchPalette.Danger);
        UiKit.Label(panel, "Question", new Vector2(520, 70), new Vector2(0, 22), 28, MatchPalette.Ink, "menu.sign_out_question", bold: true);
        (shell.SignOutYesBtn, _) = UiKit.Button(panel, "SignOutYesBtn", new Vector2(190, 58), new Vector2(-110, -62), MatchPalette.Danger, Color.White, "common.yes");
        (shell.SignOutNoBtn, _) = UiKit.Button(panel, "SignOutNoBtn", new Vector2(190, 58), new Vector2(110, -62), KitTheme.Primary, KitTheme.Ink, "common.no");
        shell.SignOutYesBtn!.Node.Mirror();
        shell.SignOutNoBtn!.Node.Mirror();
        shell.SignOutDialoge = dialog;
    }

    /// <summary>A gold coin with a darker rim, for places drawn once (the bet rows take the kit's own at their size).</summary>
    public static Texture Coin() => KitPainter.Coin(48);

    /// <summary>The player's picture: downloaded, or the built-in one its <c>LocalPictureID</c> names, or the first.</summary>
    public static Texture PictureOf(KitArt art, PlayerProfile profile, float size)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Picture is { } downloaded)
        {
            return downloaded;
        }

        var photos = art.LocalPhotos(size);
        return photos.TryGet(profile.LocalPictureID, out var photo) ? photo : photos[0];
    }

    /// <summary>A game's button: its icon, its name, and under it the hint of the key's "_hint" row.</summary>
    private static Button GameButton(Node canvas, string name, Vector2 at, Color fill, string key, string icon)
    {
        var (button, label) = UiKit.Button(canvas, name, GameButtonSize, at, fill, Color.White, key, 36);
        var rect = label.RectTransform;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.SizeDelta = new Vector2(GameButtonSize.X - 130, 60);
        rect.AnchoredPosition = new Vector2(40, 20);
        label.Node.Mirror();
        var badge = UiKit.Panel(button.Node, "Badge", new Vector2(84), new Vector2(-122, 0), KitStyle.Tinted(42, 0), Color.White.WithAlpha(0.22f)).Node;
        badge.Mirror();
        UiKit.Icon(badge, "Icon", new Vector2(48), Vector2.Zero, icon, Color.White);
        var hint = UiKit.Label(button.Node, "Hint", new Vector2(GameButtonSize.X - 130, 36), new Vector2(40, -30), 20, Color.White.WithAlpha(0.9f), key + "_hint");
        hint.Node.Mirror();
        button.Node.Mirror();
        return button;
    }
}
