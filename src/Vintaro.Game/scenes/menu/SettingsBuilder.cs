/*
 * Builds the settings dialog under a full-size holder and returns the SettingsMenu component that
 * runs it. Build lays out the switches and account buttons first, then the busy and error panels,
 * because SettingsMenu is handed references to them. The listeners and page links come last, since
 * they need the menu's methods. Positions count from the centre of the parent with y growing
 * upwards; they are written for left-to-right reading, and Mirror turns them for Arabic.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Account;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Menu;

/// <summary>
/// Builds the settings as a dialog of the main menu: the four switches and the language on the side the reading
/// starts from; the account (social sign-in, sign-out) and the outside pages on the other; a busy panel while the
/// browser is open and an error dialog over it.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Taken with nameof, so renaming the component renames the node too, and code that looks the
    /// node up through this constant keeps working.
    /// </summary>
    public const string HolderName = nameof(SettingsMenu);

    public static readonly Vector2 Size = new(920, 520);

    /// <summary>The outside pages of this build; a relative address is a page of the game's server, an empty one is not offered.</summary>
    public const string FacebookPage = "social/", TwitterPage = "", PrivacyPolicy = "", HelpPage = "";

    /// <summary>
    /// The distance between row centres; a switch is 48 high, so 26 stays free between two of them.
    /// </summary>
    private const float RowStep = 74;

    public static SettingsMenu Build(Node canvas)
    {
        // Fails here with the parameter's name instead of somewhere inside the kit after part of
        // the dialog has been built.
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = UiKit.Box(canvas, HolderName, Vector2.Zero);
        // The holder is created with zero size, so it has to be stretched over the canvas; the
        // dialog and the busy and error panels all hang from it.
        RectTransform.Of(holder).Stretch();
        var dialog = UiKit.Dialog(holder, "SettingsDialoge", Size);
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Title", new Vector2(600, 56), new Vector2(0, 210), KitTheme.Heading + 4, KitTheme.Ink, "settings.title", bold: true);
        // Half of the width 920 less 50 gives x 410, so the 52 wide button ends 24 short of the
        // panel's edge and follows it when Size changes.
        var close = UiKit.IconButton(panel, "SettingsCloseBtn", new Vector2(52), new Vector2((Size.X / 2) - 50, 210), KitTheme.Ink.WithAlpha(0.08f), KitTheme.Ink, "x");
        close.Node.Mirror();
        close.onClick.AddListener(dialog.Hide);

        // The left column spans x -430 to -10 and the account column 30 to 430, which leaves 40
        // between them. Each column is mirrored as a whole, so they change sides, and its
        // off-centre children are mirrored again within it.
        var switches = UiKit.Box(panel, "Switches", new Vector2(420, 440), new Vector2(-220, -40));
        switches.Mirror();
        var sound = Switch(switches, "Sound", 0, "volume", "settings.sound");
        var vibration = Switch(switches, "Vibration", 1, "device-mobile-vibration", "settings.vibration");
        var winner = Switch(switches, "WinnerNotification", 2, "bell", "settings.winner_notification");
        var chat = Switch(switches, "GameChat", 3, "message-circle", "settings.game_chat");
        // Row 4 comes straight after the four switches. It uses Row for the icon and name only,
        // because its control is the language picker and not a switch.
        Row(switches, "LanguageRow", 4, "language", "settings.language");
        LanguageRow.Build(switches, new Vector2(100, Y(4)), KitTheme.Ink, KitTheme.Ink.WithAlpha(0.08f)).Node.Mirror();

        var account = UiKit.Box(panel, "Account", new Vector2(400, 440), new Vector2(230, -40));
        account.Mirror();
        Heading(account, "AccountTitle", 185, "settings.account");
        // The account buttons sit at x 0 of their column, so they need no Mirror call of their
        // own.
        var (login, _) = UiKit.Button(account, "SettingsLoginBtn", new Vector2(380, 62), new Vector2(0, 120), KitTheme.Social, Color.White, "signin.facebook", 24, "brand-facebook");
        var (logout, _) = UiKit.Button(account, "SettingsLogoutBtn", new Vector2(380, 62), new Vector2(0, 42), KitTheme.Danger, Color.White, "menu.sign_out", 24, "logout");
        Heading(account, "LinksTitle", -40, "settings.links");
        var links = UiKit.Box(account, "Links", new Vector2(390, 110), new Vector2(0, -120));
        // The links get no positions of their own: the group spaces and centres the ones that
        // exist, so a page left out by Link leaves no gap.
        links.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });

        var loading = AccountPanels.Busy(holder, "SettingsLoadingDialoge", "signin.loading", browser: true, out var cancel);
        var (error, message) = AccountPanels.Error(holder, "SettingsErrorDialoge", "link.error_title");
        // Added to the holder and not to the dialog's panel, next to the busy and error panels it
        // also controls.
        var menu = holder.AddComponent<SettingsMenu>(m =>
        {
            m.CheckBtn_Sound = sound;
            m.CheckBtn_Vibration = vibration;
            m.CheckBtn_WinnerNotification = winner;
            m.CheckBtn_GameChat = chat;
            m.FacebookLogin_Btn = login;
            m.FacebookLogout_Btn = logout;
            m.LoadingDialoge = loading;
            m.ErrorDialoge = error;
            m.ErrorMessage = message;
            m.FacebookPageURL = FacebookPage;
            m.TwitterPageURL = TwitterPage;
            m.PrivacyPolicyURL = PrivacyPolicy;
            m.HelpPageURL = HelpPage;
            m.SignInBuildIndex = GameScenes.SignIn;
        });
        // Switch puts the Button on the same node as the CheckButton it returns, which is why this
        // lookup finds one; without that button the line would throw.
        sound.GetComponent<Button>()!.onClick.AddListener(menu.ToggleSound);
        vibration.GetComponent<Button>()!.onClick.AddListener(menu.ToggleVibration);
        winner.GetComponent<Button>()!.onClick.AddListener(menu.ToggleWinnerNotification);
        chat.GetComponent<Button>()!.onClick.AddListener(menu.ToggleGameChat);
        login.onClick.AddListener(menu.FacebookLogin);
        logout.onClick.AddListener(menu.FacebookLogout);
        // The mark after cancel only quiets the compiler. The panel is asked for with browser:
        // true, and if no cancel button came back this line would throw.
        cancel!.onClick.AddListener(menu.CancelLogin);
        // The address passed here only decides whether the button is built. The press calls the
        // menu's method, which has its address from the fields set above, so both must use the
        // same constant.
        Link(links, "FacebookPageBtn", "brand-facebook", "settings.facebook_page", FacebookPage, menu.OpenFacebookPage);
        Link(links, "TwitterPageBtn", "brand-x", "settings.twitter_page", TwitterPage, menu.OpenTwitterPage);
        Link(links, "PrivacyPolicyBtn", "shield-lock", "settings.privacy", PrivacyPolicy, menu.OpenPrivacyPolicy);
        Link(links, "HelpPageBtn", "lifebuoy", "settings.help", HelpPage, menu.OpenHelpPage);
        return menu;
    }

    /// <summary>
    /// Row 0 is at 170 and each further row is 74 lower, so row 2 is at 22 and row 4 at -126.
    /// </summary>
    private static float Y(int row) => 170 - (row * RowStep);

    private static void Heading(Node parent, string name, float y, string key)
    {
        var label = UiKit.Label(parent, name, new Vector2(380, 40), new Vector2(0, y), KitTheme.Label, KitTheme.InkSoft, key, bold: true);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Node.Mirror();
    }

    /// <summary>A row's icon and name, read from the side the reading starts from.</summary>
    private static void Row(Node parent, string name, int row, string icon, string key)
    {
        var y = Y(row);
        UiKit.Icon(parent, name + "Icon", new Vector2(32), new Vector2(-190, y), icon, KitTheme.InkSoft).Node.Mirror();
        var label = UiKit.Label(parent, name + "Label", new Vector2(230, 50), new Vector2(-45, y), KitTheme.Body, KitTheme.Ink, key);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Node.Mirror();
    }

    /// <summary>A switch: a grey track, and over it while on the green track with the knob at the far end of the reading and a check.</summary>
    private static CheckButton Switch(Node parent, string name, int row, string icon, string key)
    {
        Row(parent, name, row, icon, key);
        // The off state is always present underneath: a grey track with its knob at x -24. The
        // first Tinted argument is half the height at each use here, 24 for the 48 high track and
        // 19 for the 38 high knob.
        var surface = UiKit.Panel(parent, "CheckBtn_" + name, new Vector2(96, 48), new Vector2(150, Y(row)), KitStyle.Tinted(24, 0), KitTheme.Ink.WithAlpha(0.18f));
        // The Button is added to this node, so this surface has to be the one that receives the
        // press.
        surface.RaycastTarget = true;
        var node = surface.Node;
        node.Mirror();
        UiKit.Panel(node, "Knob", new Vector2(38), new Vector2(-24, 0), KitStyle.Tinted(19, 0), Color.White).Node.Mirror();
        // Has the same size as the grey track and is created after its knob, so it covers both
        // while shown. Its own knob is at x 24, and switching needs no movement, only this node
        // shown or hidden.
        var track = UiKit.Panel(node, "On", new Vector2(96, 48), Vector2.Zero, KitStyle.Tinted(24, 0), KitTheme.Positive);
        var on = track.Node;
        var check = UiKit.Icon(on, "Check", new Vector2(24), new Vector2(-22, 0), "check", Color.White);
        check.Node.Mirror();
        UiKit.Panel(on, "Knob", new Vector2(38), new Vector2(24, 0), KitStyle.Tinted(19, 0), Color.White).Node.Mirror();

        // The whole switch takes the press, not the mark drawn on it.
        check.RaycastTarget = false;

        node.AddComponent<Button>();
        node.AddComponent<KitPress>();
        // CheckMark is the whole green layer, not just the check icon, so the track, knob and
        // check change together.
        return node.AddComponent<CheckButton>(c => c.CheckMark = on);
    }

    /// <summary>An outside page: its mark and its name under it; a page this build has no address for is not shown.</summary>
    private static void Link(Node parent, string name, string icon, string key, string address, Action open)
    {
        // Null, empty and blank addresses all end here, before any node is created.
        if (string.IsNullOrWhiteSpace(address))
        {
            return;
        }

        // Created without a position because the layout group of the parent places it.
        var box = UiKit.Box(parent, name + "Box", new Vector2(92, 110));
        var button = UiKit.IconButton(box, name, new Vector2(64), new Vector2(0, 18), KitTheme.Ink.WithAlpha(0.08f), KitTheme.Ink, icon);
        UiKit.Label(box, name + "Label", new Vector2(92, 34), new Vector2(0, -38), KitTheme.Caption, KitTheme.InkSoft, key);
        button.onClick.AddListener(open);
    }
}
