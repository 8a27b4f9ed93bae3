using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Account;

/// <summary>
/// Builds the dialog that attaches a social account to a player who signed in otherwise: what it brings, the
/// sign-in button and Later; while the browser is open a busy panel with its cancel button; an error dialog says
/// what went wrong.
/// </summary>
public static class FacebookLoginBuilder
{
    public const string HolderName = nameof(FacebookLoginMenu);

    public static FacebookLoginMenu Build(Node canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = UiKit.Box(canvas, HolderName, Vector2.Zero);
        RectTransform.Of(holder).Stretch();
        var dialog = UiKit.Dialog(holder, "FacebookLoginDialoge", new Vector2(720, 440));
        var panel = dialog.Panel!;
        UiKit.Panel(panel, "Badge", new Vector2(92), new Vector2(0, 150), KitStyle.Tinted(46, 0), KitTheme.Social);
        UiKit.Icon(panel, "Icon", new Vector2(52), new Vector2(0, 150), "users", Color.White);
        UiKit.Label(panel, "Title", new Vector2(640, 56), new Vector2(0, 72), KitTheme.Heading, KitTheme.Ink, "link.title", bold: true);
        UiKit.Label(panel, "Text", new Vector2(620, 96), new Vector2(0, 0), KitTheme.Label, KitTheme.InkSoft, "link.text");
        var (login, _) = UiKit.Button(panel, "LinkFacebookBtn", new Vector2(400, 64), new Vector2(0, -95), KitTheme.Social, Color.White, "signin.facebook", 26, "brand-facebook");
        var (later, _) = UiKit.Button(panel, "LaterBtn", new Vector2(220, 52), new Vector2(0, -170), KitTheme.Ink.WithAlpha(0.08f), KitTheme.Ink, "link.later", 22);

        var loading = AccountPanels.Busy(holder, "LinkLoadingDialoge", "signin.loading", browser: true, out var cancel);
        var (error, message) = AccountPanels.Error(holder, "LinkErrorDialoge", "link.error_title");

        var menu = holder.AddComponent<FacebookLoginMenu>(m =>
        {
            m.FacebookLoginDialoge = dialog;
            m.LoadingDialoge = loading;
            m.ErrorDialoge = error;
            m.ErrorMessage = message;
        });
        login.onClick.AddListener(menu.FacebookLogin);
        later.onClick.AddListener(menu.Hide);
        cancel!.onClick.AddListener(menu.CancelLogin);
        return menu;
    }
}
