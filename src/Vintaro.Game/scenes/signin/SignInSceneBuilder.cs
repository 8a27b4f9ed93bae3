/*
 * Assembles the sign-in scene in one pass, with the shell component as the meeting point of its
 * parts. Build first makes sure the long-lived objects exist, then creates the canvas and the
 * shell, and stores the three sign-in buttons, the language switch and the chooser on the shell as
 * each is made. The login menu is wired after the buttons because it takes them from the shell.
 * Clicks then go to LoginMenu, and a confirmed language choice goes back through the shell to the
 * switch.
 */
using System.Numerics;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>Builds the sign-in scene: background, title, the three ways in, the language switch and, on a first start, the language chooser.</summary>
public sealed class SignInSceneBuilder : ISceneBuilder
{
    /// <summary>The language switch's options: each language's name in its own script, in stored order.</summary>
    public static readonly string[] LanguageNames = ["العربية", "English"];

    /// <summary>
    /// Not used for the title, which is white on the background.
    /// </summary>
    private static readonly Color Ink = KitTheme.Ink;

    public void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A first start means a preference store exists and holds no language. Without a store the
        // pattern fails and the result is false, so the chooser stays closed. The answer is taken
        // before the scene creates anything.
        var firstStart = runtime.Services.TryGet<IPreferenceStore>() is { } store && !store.HasKey(SignInShell.LanguageKey);
        KeepPersistentObjects(runtime);
        var canvas = UiKit.Screen(runtime);

        var shell = canvas.AddComponent<SignInShell>(s => s.FirstStart = firstStart);
        BuildTitle(canvas);

        var panel = UiKit.Panel(canvas, "LoginPanel", new Vector2(480, 270), new Vector2(0, -35), KitTheme.Window).Node;
        // The group places the buttons, which is why WideButton passes a zero position. Three
        // buttons of 66 with two gaps of 18 take 234 of the panel's 270, leaving 18 above and
        // below.
        panel.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 18;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        shell.GuestLoginBtn = WideButton(panel, "GuestLoginBtn", KitTheme.Primary, KitTheme.Ink, "signin.guest", "user");
        shell.FacebookLoginBtn = WideButton(panel, "FacebookLoginBtn", Color.FromHex("#4267B2"), Color.White, "signin.facebook", "brand-facebook");
        shell.OfflineBtn = WideButton(panel, "OfflineBtn", KitTheme.Positive, Color.White, "signin.offline", "device-gamepad-2");

        HowToPlay.Button(canvas, new Vector2(-585, -300), HowToPlay.Build(canvas));

        BuildLanguageSwitch(canvas, shell, runtime);
        shell.LanguageChooser = SignInPanels.LanguageChooser(canvas, shell);
        // Has to follow the three button assignments above: it reads them from the shell with
        // null-conditional calls, so a button not yet set would get no listener and raise no
        // error.
        BuildLoginMenu(canvas, shell, panel);
        SignInPanels.ConnectionNotice(runtime);
    }

    /// <summary>The objects every later scene finds: the texts, the bundle with the local profile and the backend gateway.</summary>
    private static void KeepPersistentObjects(GameRuntime runtime)
    {
        LocalizationManager.Ensure(runtime);
        if (GameStaticsBundle.Find(runtime) is null)
        {
            runtime.CreateNode("GameStaticsBundle").AddComponent<GameStaticsBundle>();
        }

        // A root counts only if it is persistent and both it and its component are undestroyed;
        // otherwise a new manager is created.
        if (!runtime.Roots.Any(r => r.IsPersistent && !r.IsDestroyed && r.GetComponent<PlayFabManager>() is { IsDestroyed: false }))
        {
            runtime.CreateNode("PlayFabManager").AddComponent<PlayFabManager>();
        }

        if (FacebookManager.Find(runtime) is null)
        {
            runtime.CreateNode("FacebookManager").AddComponent<FacebookManager>();
        }
    }

    private static void BuildLoginMenu(Node canvas, SignInShell shell, Node loginPanel)
    {
        var (loading, cancel) = SignInPanels.Loading(canvas);
        var (error, message) = SignInPanels.Error(canvas);
        var login = canvas.AddComponent<LoginMenu>(m =>
        {
            m.LoginPanel = loginPanel;
            m.LoadingMenu = loading;
            m.ErrorDialoge = error;
            m.ErrorMessage = message;
            m.GuestLoginBtn = shell.GuestLoginBtn;
            m.FacebookLoginBtn = shell.FacebookLoginBtn;
            m.MainMenuBuildIndex = GameScenes.MainMenu;
            m.OfflineMenuBuildIndex = GameScenes.OfflineMenu;
        });
        shell.GuestLoginBtn?.onClick.AddListener(login.PlayAsGuest);
        shell.FacebookLoginBtn?.onClick.AddListener(login.LoginWithFacebook);
        shell.OfflineBtn?.onClick.AddListener(login.PlayOffline);
        cancel.onClick.AddListener(login.CancelFacebookLogin);
        // The manager may be left from an earlier visit to this scene, so each build points it at
        // the new menu.
        if (FacebookManager.Find(canvas.Runtime) is { } bridge)
        {
            bridge.loginMenu = login;
        }
    }

    /// <summary>The game's name over its four pawns, one of each shape.</summary>
    private static void BuildTitle(Node canvas)
    {
        UiKit.Label(canvas, "Title", new Vector2(900, 90), new Vector2(0, 250), KitTheme.Display, Color.White, "common.title", bold: true);
        for (var seat = 0; seat < 4; seat++)
        {
            // The loop variable is shared by the lambdas, so each takes its own copy; drawn after
            // the loop, they would otherwise all see 4. The pawns stand at x = -105, -35, 35 and
            // 105, centred under the title.
            var shape = seat;
            UiKit.Token(canvas, $"TitlePawn{seat}", new Vector2(58), new Vector2(-105 + (seat * 70), 170), art => art.Pawn(shape, MatchPalette.Seats[shape], 58));
        }
    }

    /// <summary>Previous, the language's name and next, at the bottom corner where the reading ends.</summary>
    private static void BuildLanguageSwitch(Node canvas, SignInShell shell, GameRuntime runtime)
    {
        var pill = UiKit.Panel(canvas, "LanguagePill", new Vector2(330, 64), new Vector2(450, -300), KitTheme.Window).Node;
        pill.Mirror();
        UiKit.Icon(pill, "LanguageIcon", new Vector2(26), new Vector2(-138, 0), "language", Color.White.WithAlpha(0.8f));
        var row = UiKit.Box(pill, "LanguageSwitch", new Vector2(280, 52), new Vector2(18, 0));
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        var previous = UiKit.IconButton(row, "PreviousBtn", new Vector2(48, 48), Vector2.Zero, Color.White.WithAlpha(0.18f), Color.White, "chevron-left");
        var name = UiKit.Label(row, "Selected Option", new Vector2(150, 52), Vector2.Zero, KitTheme.Body, Color.White, bold: true);
        var next = UiKit.IconButton(row, "NextBtn", new Vector2(48, 48), Vector2.Zero, Color.White.WithAlpha(0.18f), Color.White, "chevron-right");
        // A missing store and a missing key both give 0, which is Arabic.
        var stored = runtime.Services.TryGet<IPreferenceStore>()?.GetInt(SignInShell.LanguageKey, 0) ?? 0;
        var languages = row.AddComponent<LanguageSwitch>(s =>
        {
            s.options = LanguageNames;
            // Keeps the index inside the two names: a stored 1 stays 1, while 5 or -1 becomes 0.
            // The stored preference itself is not rewritten.
            s.currentOption = stored is 0 or 1 ? stored : 0;
            s.selectedOption = name;
        });
        previous.onClick.AddListener(languages.Previous);
        next.onClick.AddListener(languages.Next);
        // The shell needs the switch to refresh its shown name when the chooser is confirmed.
        shell.LanguageSwitch = languages;
    }

    private static Button WideButton(Node parent, string name, Color fill, Color ink, string key, string icon) =>
        UiKit.Button(parent, name, new Vector2(420, 66), Vector2.Zero, fill, ink, key, 27, icon).Button;
}
