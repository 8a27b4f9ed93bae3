using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>The sign-in screen's loading panel, its error dialog and the no-network notice.</summary>
internal static class SignInPanels
{
    private static readonly Color Cream = Color.FromHex("#FFF8E7");
    private static readonly Color Ink = Color.FromHex("#1B1B1B");
    private static readonly Color Red = Color.FromHex("#E53935");

    /// <summary>The loading panel; its cancel button stops a wait for the browser.</summary>
    public static (Node Panel, Button Cancel) Loading(Node canvas, SignInShell shell)
    {
        var panel = UiKit.Box(canvas, "LoadingMenu", new Vector2(640, 250), new Vector2(0, 10));
        panel.AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.55f));
        var label = UiKit.Label(panel, "LoadingText", new Vector2(600, 60), new Vector2(0, 70), 30, Color.White);
        shell.AddLabel(label, ShellTexts.Loading);
        var hint = UiKit.Label(panel, "BrowserHint", new Vector2(600, 60), new Vector2(0, 10), 22, Color.FromHex("#FFE9A8"));
        shell.AddLabel(hint, ShellTexts.Browser);
        var (cancel, cancelLabel) = UiKit.Button(panel, "CancelBtn", new Vector2(220, 56), new Vector2(0, -75), Color.FromHex("#F5F5F5"), Ink, "");
        shell.AddLabel(cancelLabel, ShellTexts.Cancel);
        panel.SetActive(false);
        return (panel, cancel);
    }

    public static (Dialog Dialog, RtlText Message) Error(Node canvas, SignInShell shell)
    {
        var dialog = Dialog.Create(canvas, "ErrorDialoge", new Vector2(760, 340), Color.Black.WithAlpha(0.6f), Cream);
        var panel = dialog.Panel!;
        var heading = UiKit.Label(panel, "ErrorTitle", new Vector2(700, 60), new Vector2(0, 125), 32, Red, bold: true);
        shell.AddLabel(heading, ShellTexts.ErrorTitle);
        var message = UiKit.Label(panel, "ErrorMessage", new Vector2(700, 150), new Vector2(0, 15), 24, Ink);
        var (ok, okLabel) = UiKit.Button(panel, "OkBtn", new Vector2(220, 56), new Vector2(0, -120), Red, Color.White, "");
        shell.AddLabel(okLabel, ShellTexts.Ok);
        ok.onClick.AddListener(dialog.Hide);
        return (dialog, message);
    }

    /// <summary>A canvas of its own on top of the screen, kept by the controller across scenes.</summary>
    public static void ConnectionNotice(GameRuntime runtime, int language)
    {
        if (ConnectionLostController.Find(runtime) is not null)
        {
            return;
        }

        var root = Canvas.Create(runtime, "ConnectionLostController").Node;
        var notice = root.CreateChild("ConnectionLostCanvas");
        RectTransform.Of(notice).Stretch();
        notice.AddComponent<Image>(i => i.Color = Color.FromHex("#0B1F1C"));
        var direction = ScreenLanguage.DirectionOf(language);
        var text = UiKit.Label(notice, "NoticeText", new Vector2(900, 160), new Vector2(0, 60), 34, Color.White, ShellTexts.NoNetwork.For(language));
        text.BaseDirection = direction;
        var (close, closeLabel) = UiKit.Button(notice, "CloseAppBtn", new Vector2(260, 64), new Vector2(0, -110), Red, Color.White, ShellTexts.Close.For(language));
        closeLabel.BaseDirection = direction;
        notice.SetActive(false);
        var controller = root.AddComponent<ConnectionLostController>(c => c.ConnectionLostCanvas = notice);
        close.onClick.AddListener(controller.CloseApp);
    }
}
