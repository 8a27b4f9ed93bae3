/*
 * Builds the panels that lie over the sign-in screen and hands back the pieces its builder has to
 * wire. The loading panel and error dialog leave their behaviour to LoginMenu, while the language
 * chooser and the connection notice connect their own buttons here. The loading panel, the notice
 * and the check marks are switched off once built, so other code has to show them. The notice
 * alone gets its own canvas and is built only when no controller for it exists yet.
 */
using System.Numerics;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>The sign-in screen's loading panel, its error dialog, the language chooser and the no-network notice.</summary>
internal static class SignInPanels
{
    private static readonly Color Ink = KitTheme.Ink;
    private static readonly Color Red = KitTheme.Danger;

    /// <summary>The loading panel; while the browser is open for a social sign-in, its cancel button stops the wait.</summary>
    public static (Node Panel, Button Cancel) Loading(Node canvas)
    {
        var panel = UiKit.Panel(canvas, "LoadingMenu", new Vector2(600, 250), new Vector2(0, -35), KitTheme.Window).Node;
        UiKit.Icon(panel, "Spinner", new Vector2(40), new Vector2(0, 80), "refresh", KitTheme.Gold).Node.AddComponent<Spin>();
        UiKit.Label(panel, "LoadingText", new Vector2(560, 50), new Vector2(0, 30), KitTheme.Body, Color.White, "signin.loading");
        UiKit.Label(panel, "BrowserHint", new Vector2(560, 44), new Vector2(0, -20), 20, KitTheme.Gold, "signin.browser_hint");
        // No listener is attached here: SignInSceneBuilder connects the returned button to
        // LoginMenu.CancelFacebookLogin.
        var (cancel, _) = UiKit.Button(panel, "CancelBtn", new Vector2(220, 56), new Vector2(0, -82), Color.White, Ink, "common.cancel");
        panel.SetActive(false);
        return (panel, cancel);
    }

    /// <summary>
    /// The title is fixed by its key, but the message is a data label without text, so whoever
    /// shows the dialog fills the returned label first. OK only hides the dialog and starts no new
    /// sign-in.
    /// </summary>
    public static (Dialog Dialog, RtlText Message) Error(Node canvas)
    {
        var dialog = UiKit.Dialog(canvas, "ErrorDialoge", new Vector2(760, 340));
        var panel = dialog.Panel!;
        UiKit.Label(panel, "ErrorTitle", new Vector2(700, 60), new Vector2(0, 125), 32, Red, "signin.error_title", bold: true);
        var message = UiKit.DataLabel(panel, "ErrorMessage", new Vector2(700, 150), new Vector2(0, 15), 24, Ink);
        var (ok, _) = UiKit.Button(panel, "OkBtn", new Vector2(220, 58), new Vector2(0, -115), Red, Color.White, "common.ok");
        ok.onClick.AddListener(dialog.Hide);
        return (dialog, message);
    }

    /// <summary>The chooser of a first start: the two languages, each in its own script, and Confirm.</summary>
    public static Dialog LanguageChooser(Node canvas, SignInShell shell)
    {
        var dialog = UiKit.Dialog(canvas, "SelectLanguage", new Vector2(640, 380));
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Title", new Vector2(560, 60), new Vector2(0, 130), 34, Ink, "language.choose", bold: true);
        // The buttons are 250 wide and centred at -150 and 150, so they span -275 to -25 and 25 to
        // 275: a gap of 50, inside the 640-wide dialog.
        var arabic = LanguageButton(panel, "ArabicBtn", "language.arabic", new Vector2(-150, 20));
        var english = LanguageButton(panel, "EnglishBtn", "language.english", new Vector2(150, 20));
        var (confirm, _) = UiKit.Button(panel, "ConfirmBtn", new Vector2(260, 62), new Vector2(0, -120), KitTheme.Positive, Color.White, "language.confirm", 28, "check");
        // The array order has to match the stored values, 0 for Arabic and 1 for English, which
        // are also the numbers the two click handlers pass.
        var chooser = dialog.Node.AddComponent<SelectLanguage>(s => s.LannguagesBtns = [arabic, english]);
        arabic.onClick.AddListener(() => chooser.SetLanguage(0));
        english.onClick.AddListener(() => chooser.SetLanguage(1));
        confirm.onClick.AddListener(() =>
        {
            // Confirm comes first because ChooserConfirmed reads the stored language back into the
            // switch; the other way round, the switch would show the value from before the choice.
            chooser.Confirm();
            shell.ChooserConfirmed();
        });
        return dialog;
    }

    /// <summary>A canvas of its own on top of the screen, kept by the controller across scenes.</summary>
    public static void ConnectionNotice(GameRuntime runtime)
    {
        // Building the sign-in scene again finds the earlier controller and adds no second notice.
        if (ConnectionLostController.Find(runtime) is not null)
        {
            return;
        }

        var root = Canvas.Create(runtime, "ConnectionLostController").Node;
        var notice = root.CreateChild("ConnectionLostCanvas");
        RectTransform.Of(notice).Stretch();
        notice.AddComponent<Image>(i => i.Color = KitTheme.Deep);
        UiKit.Icon(notice, "NoticeIcon", new Vector2(96), new Vector2(0, 190), "wifi-off", KitTheme.Gold);
        UiKit.Label(notice, "NoticeText", new Vector2(900, 160), new Vector2(0, 60), 34, Color.White, "signin.no_network");
        var (close, _) = UiKit.Button(notice, "CloseAppBtn", new Vector2(260, 64), new Vector2(0, -110), Red, Color.White, "common.close");
        notice.SetActive(false);
        // The controller sits on the root and not on the notice, so hiding the notice leaves the
        // controller's own node active.
        var controller = root.AddComponent<ConnectionLostController>(c => c.ConnectionLostCanvas = notice);
        close.onClick.AddListener(controller.CloseApp);
    }

    private static Button LanguageButton(Node panel, string name, string key, Vector2 at)
    {
        var (button, _) = UiKit.Button(panel, name, new Vector2(250, 96), at, Color.White, Ink, key, 32);
        // The mark is 42 wide and centred at (112, 40) on a 250 by 96 button, so it reaches 133
        // across and 61 up, past the edges at 125 and 48, and overlaps the corner like a badge.
        var mark = UiKit.Panel(button.Node, SelectLanguage.CheckMarkName, new Vector2(42), new Vector2(112, 40), KitStyle.Tinted(21, 4), KitTheme.Positive).Node;
        UiKit.Icon(mark, "Check", new Vector2(26), Vector2.Zero, "check", Color.White);
        mark.SetActive(false);
        return button;
    }
}
