using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Account;

/// <summary>The panels of the account screens: the busy panel while a request is under way, and the error dialog.</summary>
public static class AccountPanels
{
    /// <summary>
    /// A hidden busy panel that dims and holds the whole screen, so nothing under it is pressed twice, and says what
    /// is going on; with the <paramref name="browser"/> open it says where to go on, and <paramref name="cancel"/> stops the wait.
    /// </summary>
    public static Node Busy(Node parent, string name, string textKey, bool browser, out Button? cancel)
    {
        var node = UiKit.Box(parent, name, Vector2.Zero);
        RectTransform.Of(node).Stretch();
        node.AddComponent<Image>(i =>
        {
            i.Color = KitTheme.Deep.WithAlpha(0.55f);
            i.RaycastTarget = true;
        });
        var window = UiKit.Panel(node, "Window", new Vector2(600, browser ? 250 : 150), Vector2.Zero, KitTheme.Window).Node;
        var top = browser ? 80f : 28f;
        UiKit.Icon(window, "Spinner", new Vector2(40), new Vector2(0, top), "refresh", KitTheme.Gold).Node.AddComponent<Spin>();
        UiKit.Label(window, "BusyText", new Vector2(560, 50), new Vector2(0, top - 52), KitTheme.Body, Color.White, textKey);
        cancel = null;
        if (browser)
        {
            UiKit.Label(window, "BrowserHint", new Vector2(560, 44), new Vector2(0, -20), 20, KitTheme.Gold, "signin.browser_hint");
            (cancel, _) = UiKit.Button(window, "CancelBtn", new Vector2(220, 56), new Vector2(0, -82), Color.White, KitTheme.Ink, "common.cancel");
        }

        node.SetActive(false);
        return node;
    }

    /// <summary>A hidden error dialog: a title, the service's message as it came, and OK.</summary>
    public static (Dialog Dialog, RtlText Message) Error(Node parent, string name, string titleKey)
    {
        var dialog = UiKit.Dialog(parent, name, new Vector2(700, 320));
        var panel = dialog.Panel!;
        UiKit.Label(panel, "ErrorTitle", new Vector2(640, 56), new Vector2(0, 115), 30, KitTheme.Danger, titleKey, bold: true);
        var message = UiKit.DataLabel(panel, "ErrorMessage", new Vector2(640, 140), new Vector2(0, 15), 23, KitTheme.Ink);
        var (ok, _) = UiKit.Button(panel, "OkBtn", new Vector2(200, 58), new Vector2(0, -105), KitTheme.Danger, Color.White, "common.ok");
        ok.onClick.AddListener(dialog.Hide);
        return (dialog, message);
    }
}
