using System.Numerics;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>The sign-in screen's loading panel, its error dialog, the language chooser and the no-network notice.</summary>
internal static class SignInPanels
{
    private static readonly Color Cream = Color.FromHex("#FFF8E7");
    private static readonly Color Ink = Color.FromHex("#1B1B1B");
    private static readonly Color Red = Color.FromHex("#E53935");

    public static Node Loading(Node canvas)
    {
        var panel = UiKit.Box(canvas, "LoadingMenu", new Vector2(520, 120), new Vector2(0, 10));
        panel.AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.55f));
        UiKit.Label(panel, "LoadingText", new Vector2(500, 100), Vector2.Zero, 30, Color.White, "signin.loading");
        panel.SetActive(false);
        return panel;
    }

    public static (Dialog Dialog, RtlText Message) Error(Node canvas)
    {
        var dialog = Dialog.Create(canvas, "ErrorDialoge", new Vector2(760, 340), Color.Black.WithAlpha(0.6f), Cream);
        var panel = dialog.Panel!;
        UiKit.Label(panel, "ErrorTitle", new Vector2(700, 60), new Vector2(0, 125), 32, Red, "signin.error_title", bold: true);
        var message = UiKit.DataLabel(panel, "ErrorMessage", new Vector2(700, 150), new Vector2(0, 15), 24, Ink);
        var (ok, _) = UiKit.Button(panel, "OkBtn", new Vector2(220, 56), new Vector2(0, -120), Red, Color.White, "common.ok");
        ok.onClick.AddListener(dialog.Hide);
        return (dialog, message);
    }

    /// <summary>The chooser of a first start: the two languages, each in its own script, and Confirm.</summary>
    public static Dialog LanguageChooser(Node canvas, SignInShell shell)
    {
        var dialog = Dialog.Create(canvas, "SelectLanguage", new Vector2(620, 360), Color.Black.WithAlpha(0.6f), Cream);
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Title", new Vector2(560, 60), new Vector2(0, 130), 34, Ink, "language.choose", bold: true);
        var arabic = LanguageButton(panel, "ArabicBtn", "language.arabic", new Vector2(-150, 20));
        var english = LanguageButton(panel, "EnglishBtn", "language.english", new Vector2(150, 20));
        var (confirm, _) = UiKit.Button(panel, "ConfirmBtn", new Vector2(240, 60), new Vector2(0, -120), Color.FromHex("#4CAF50"), Color.White, "language.confirm", 28);
        var chooser = dialog.Node.AddComponent<SelectLanguage>(s => s.LannguagesBtns = [arabic, english]);
        arabic.onClick.AddListener(() => chooser.SetLanguage(0));
        english.onClick.AddListener(() => chooser.SetLanguage(1));
        confirm.onClick.AddListener(() =>
        {
            chooser.Confirm();
            shell.ChooserConfirmed();
        });
        return dialog;
    }

    /// <summary>A canvas of its own on top of the screen, kept by the controller across scenes.</summary>
    public static void ConnectionNotice(GameRuntime runtime)
    {
        if (ConnectionLostController.Find(runtime) is not null)
        {
            return;
        }

        var root = Canvas.Create(runtime, "ConnectionLostController").Node;
        var notice = root.CreateChild("ConnectionLostCanvas");
        RectTransform.Of(notice).Stretch();
        notice.AddComponent<Image>(i => i.Color = Color.FromHex("#0B1F1C"));
        UiKit.Label(notice, "NoticeText", new Vector2(900, 160), new Vector2(0, 60), 34, Color.White, "signin.no_network");
        var (close, _) = UiKit.Button(notice, "CloseAppBtn", new Vector2(260, 64), new Vector2(0, -110), Red, Color.White, "common.close");
        notice.SetActive(false);
        var controller = root.AddComponent<ConnectionLostController>(c => c.ConnectionLostCanvas = notice);
        close.onClick.AddListener(controller.CloseApp);
    }

    private static Button LanguageButton(Node panel, string name, string key, Vector2 at)
    {
        var (button, _) = UiKit.Button(panel, name, new Vector2(250, 90), at, Color.White, Ink, key, 32);
        var mark = UiKit.Picture(button.Node, SelectLanguage.CheckMarkName, new Vector2(250, 8), new Vector2(0, -41), Color.FromHex("#4CAF50"));
        mark.Node.SetActive(false);
        return button;
    }
}
