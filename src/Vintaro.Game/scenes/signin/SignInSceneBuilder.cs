using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>Builds the sign-in scene: background, title, the three ways in, the language switch and the sample-text dialog.</summary>
public sealed class SignInSceneBuilder : ISceneBuilder
{
    private static readonly Color Felt = Color.FromHex("#123B36");
    private static readonly Color Ink = Color.FromHex("#1B1B1B");
    private static readonly Color[] SeatColors =
    [
        Color.FromHex("#E53935"), Color.FromHex("#43A047"), Color.FromHex("#FDD835"), Color.FromHex("#1E88E5"),
    ];

    public void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        KeepPersistentObjects(runtime);
        var canvas = Canvas.Create(runtime).Node;
        var background = canvas.CreateChild("Background");
        RectTransform.Of(background).Stretch();
        background.AddComponent<Image>(i => i.Color = Felt);
        AddCornerYards(canvas);

        var shell = canvas.AddComponent<SignInShell>();
        var title = Label(canvas, "Title", new Vector2(900, 90), 64, Color.White);
        RectTransform.Of(title.Node).AnchoredPosition = new Vector2(0, 230);
        shell.AddLabel(title, ShellTexts.Title);

        var panel = canvas.CreateChild("LoginPanel");
        var panelRect = RectTransform.Of(panel);
        panelRect.SizeDelta = new Vector2(420, 240);
        panelRect.AnchoredPosition = new Vector2(0, 10);
        panel.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 18;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        shell.GuestLoginBtn = WideButton(panel, "GuestLoginBtn", Color.FromHex("#F2C14E"), Ink, shell, ShellTexts.Guest);
        shell.FacebookLoginBtn = WideButton(panel, "FacebookLoginBtn", Color.FromHex("#3B5998"), Color.White, shell, ShellTexts.Facebook);
        shell.OfflineBtn = WideButton(panel, "OfflineBtn", Color.FromHex("#4CAF50"), Color.White, shell, ShellTexts.Offline);

        var samples = ButtonWithLabel(canvas, "SamplesBtn", new Vector2(260, 56), Color.FromHex("#F5F5F5"), Ink);
        RectTransform.Of(samples.Button.Node).AnchoredPosition = new Vector2(-390, -300);
        shell.SamplesBtn = samples.Button;
        shell.AddLabel(samples.Label, ShellTexts.Samples);

        BuildLanguageSwitch(canvas, shell);
        BuildSamplesDialog(canvas, shell);
        BuildLoginMenu(canvas, shell, panel);
        SignInPanels.ConnectionNotice(runtime, ScreenLanguage.Read(runtime));
    }

    /// <summary>The objects every later scene finds: the bundle with the local profile and the backend gateway.</summary>
    private static void KeepPersistentObjects(GameRuntime runtime)
    {
        if (GameStaticsBundle.Find(runtime) is null)
        {
            runtime.CreateNode("GameStaticsBundle").AddComponent<GameStaticsBundle>();
        }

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
        var (loading, cancel) = SignInPanels.Loading(canvas, shell);
        var (error, message) = SignInPanels.Error(canvas, shell);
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
        cancel.onClick.AddListener(login.CancelFacebookLogin);
        if (FacebookManager.Find(canvas.Runtime) is { } bridge)
        {
            bridge.loginMenu = login;
        }
        shell.OfflineBtn?.onClick.AddListener(login.PlayOffline);
    }

    private static void BuildLanguageSwitch(Node canvas, SignInShell shell)
    {
        var row = canvas.CreateChild("LanguageSwitch");
        var rect = RectTransform.Of(row);
        rect.SizeDelta = new Vector2(300, 56);
        rect.AnchoredPosition = new Vector2(390, -300);
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        var previous = ButtonWithLabel(row, "PreviousBtn", new Vector2(56, 56), Color.FromHex("#F5F5F5"), Ink);
        previous.Label.text = "<";
        previous.Label.BaseDirection = ParagraphDirection.Ltr;
        var name = Label(row, "Selected Option", new Vector2(160, 56), 26, Color.White);
        name.Alignment = TextAnchor.MiddleCenter;
        name.BaseDirection = ParagraphDirection.Auto;
        var next = ButtonWithLabel(row, "NextBtn", new Vector2(56, 56), Color.FromHex("#F5F5F5"), Ink);
        next.Label.text = ">";
        next.Label.BaseDirection = ParagraphDirection.Ltr;
        shell.PreviousLanguageBtn = previous.Button;
        shell.NextLanguageBtn = next.Button;
        shell.LanguageName = name;
    }

    private static void BuildSamplesDialog(Node canvas, SignInShell shell)
    {
        var dialog = Dialog.Create(canvas, "SamplesDialoge", new Vector2(1040, 600), Color.Black.WithAlpha(0.6f), Color.FromHex("#FFF8E7"));
        var panel = dialog.Panel!;
        var heading = Label(panel, "DialogTitle", new Vector2(900, 60), 36, Ink);
        RectTransform.Of(heading.Node).AnchoredPosition = new Vector2(0, 245);
        shell.AddLabel(heading, ShellTexts.Samples);

        var lines = panel.CreateChild("Lines");
        var linesRect = RectTransform.Of(lines);
        linesRect.SizeDelta = new Vector2(960, 380);
        linesRect.AnchoredPosition = new Vector2(0, 10);
        lines.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 12;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var labels = new List<RtlText>();
        for (var i = 0; i < ShellTexts.SampleLines.Length; i++)
        {
            var line = ShellTexts.SampleLines[i];
            var label = Label(lines, $"Sample{i}", new Vector2(960, 76), 28, Ink);
            label.text = line;
            label.BaseDirection = ParagraphDirection.Auto;
            label.Alignment = StartsRightToLeft(line) ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            labels.Add(label);
        }

        var plain = lines.CreateChild("PlainSample");
        RectTransform.Of(plain).SizeDelta = new Vector2(960, 50);
        plain.AddComponent<Text>(t =>
        {
            t.text = ShellTexts.PresentationFormsLogin;
            t.RightToLeft = true;
            t.FontSize = 28;
            t.Color = Color.FromHex("#6D4C41");
            t.Alignment = TextAnchor.MiddleRight;
        });

        var close = ButtonWithLabel(panel, "CloseBtn", new Vector2(220, 56), Color.FromHex("#E53935"), Color.White);
        RectTransform.Of(close.Button.Node).AnchoredPosition = new Vector2(0, -245);
        shell.AddLabel(close.Label, ShellTexts.Close);
        shell.CloseSamplesBtn = close.Button;
        shell.SamplesDialoge = dialog;
        shell.SampleLabels = labels;
    }

    private static bool StartsRightToLeft(string text)
    {
        var layout = VisualText.Layout(text, ParagraphDirection.Auto);
        return layout.Lines.Count > 0 && layout.Lines[0].IsRightToLeft;
    }

    private static void AddCornerYards(Node canvas)
    {
        var corners = new[] { new Vector2(-585, -305), new Vector2(-585, 305), new Vector2(585, 305), new Vector2(585, -305) };
        for (var i = 0; i < corners.Length; i++)
        {
            var yard = canvas.CreateChild($"Yard{i}");
            var rect = RectTransform.Of(yard);
            rect.SizeDelta = new Vector2(90, 90);
            rect.AnchoredPosition = corners[i];
            var seat = SeatColors[i];
            yard.AddComponent<Image>(img =>
            {
                img.Color = seat.WithAlpha(0.35f);
                img.RaycastTarget = false;
            });
        }
    }

    private static Button WideButton(Node parent, string name, Color fill, Color ink, SignInShell shell, BilingualText text)
    {
        var (button, label) = ButtonWithLabel(parent, name, new Vector2(400, 64), fill, ink);
        shell.AddLabel(label, text);
        return button;
    }

    private static (Button Button, RtlText Label) ButtonWithLabel(Node parent, string name, Vector2 size, Color fill, Color ink)
    {
        var node = parent.CreateChild(name);
        RectTransform.Of(node).SizeDelta = size;
        node.AddComponent<Image>(i => i.Color = fill);
        var button = node.AddComponent<Button>();
        var label = Label(node, "Text", size, 28, ink);
        label.RectTransform.Stretch();
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return (button, label);
    }

    private static RtlText Label(Node parent, string name, Vector2 size, float fontSize, Color color)
    {
        var node = parent.CreateChild(name);
        RectTransform.Of(node).SizeDelta = size;
        return node.AddComponent<RtlText>(t =>
        {
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
        });
    }
}
