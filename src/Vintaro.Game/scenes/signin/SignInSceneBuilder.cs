using System.Numerics;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>Builds the sign-in scene: background, title, the three ways in, the language switch and, on a first start, the language chooser.</summary>
public sealed class SignInSceneBuilder : ISceneBuilder
{
    /// <summary>The language switch's options: each language's name in its own script, in stored order.</summary>
    public static readonly string[] LanguageNames = ["العربية", "English"];

    private static readonly Color Felt = Color.FromHex("#123B36");
    private static readonly Color Ink = Color.FromHex("#1B1B1B");

    public void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var firstStart = runtime.Services.TryGet<IPreferenceStore>() is { } store && !store.HasKey(SignInShell.LanguageKey);
        KeepPersistentObjects(runtime);
        var canvas = Canvas.Create(runtime).Node;
        var background = canvas.CreateChild("Background");
        RectTransform.Of(background).Stretch();
        background.AddComponent<Image>(i => i.Color = Felt);

        var shell = canvas.AddComponent<SignInShell>(s => s.FirstStart = firstStart);
        UiKit.Label(canvas, "Title", new Vector2(900, 90), new Vector2(0, 230), 64, Color.White, "common.title");

        var panel = canvas.CreateChild("LoginPanel");
        var panelRect = RectTransform.Of(panel);
        panelRect.SizeDelta = new Vector2(420, 240);
        panelRect.AnchoredPosition = new Vector2(0, 10);
        panel.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 18;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        shell.GuestLoginBtn = WideButton(panel, "GuestLoginBtn", Color.FromHex("#F2C14E"), Ink, "signin.guest");
        shell.FacebookLoginBtn = WideButton(panel, "FacebookLoginBtn", Color.FromHex("#3B5998"), Color.White, "signin.facebook");
        shell.OfflineBtn = WideButton(panel, "OfflineBtn", Color.FromHex("#4CAF50"), Color.White, "signin.offline");

        shell.Status = UiKit.Label(canvas, "Status", new Vector2(1000, 60), new Vector2(0, -170), 22, Color.FromHex("#FFE9A8"));

        BuildLanguageSwitch(canvas, shell, runtime);
        shell.LanguageChooser = SignInPanels.LanguageChooser(canvas, shell);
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

        if (!runtime.Roots.Any(r => r.IsPersistent && !r.IsDestroyed && r.GetComponent<PlayFabManager>() is { IsDestroyed: false }))
        {
            runtime.CreateNode("PlayFabManager").AddComponent<PlayFabManager>();
        }
    }

    private static void BuildLoginMenu(Node canvas, SignInShell shell, Node loginPanel)
    {
        var loading = SignInPanels.Loading(canvas);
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
        shell.OfflineBtn?.onClick.AddListener(login.PlayOffline);
    }

    /// <summary>Previous, the language's name and next, at the bottom corner where the reading ends.</summary>
    private static void BuildLanguageSwitch(Node canvas, SignInShell shell, GameRuntime runtime)
    {
        var row = UiKit.Box(canvas, "LanguageSwitch", new Vector2(300, 56), new Vector2(390, -300));
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        var (previous, _) = UiKit.SymbolButton(row, "PreviousBtn", new Vector2(56, 56), Vector2.Zero, Color.FromHex("#F5F5F5"), Ink, "<", 28);
        var name = UiKit.Label(row, "Selected Option", new Vector2(160, 56), Vector2.Zero, 26, Color.White);
        var (next, _) = UiKit.SymbolButton(row, "NextBtn", new Vector2(56, 56), Vector2.Zero, Color.FromHex("#F5F5F5"), Ink, ">", 28);
        var stored = runtime.Services.TryGet<IPreferenceStore>()?.GetInt(SignInShell.LanguageKey, 0) ?? 0;
        var languages = row.AddComponent<LanguageSwitch>(s =>
        {
            s.options = LanguageNames;
            s.currentOption = stored is 0 or 1 ? stored : 0;
            s.selectedOption = name;
        });
        previous.onClick.AddListener(languages.Previous);
        next.onClick.AddListener(languages.Next);
        shell.LanguageSwitch = languages;
    }

    private static Button WideButton(Node parent, string name, Color fill, Color ink, string key) =>
        UiKit.Button(parent, name, new Vector2(400, 64), Vector2.Zero, fill, ink, key, 28).Button;
}
