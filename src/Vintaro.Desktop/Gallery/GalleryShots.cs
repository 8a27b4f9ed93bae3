/*
 * Lists the gallery's pictures and holds the helpers that bring a loaded scene into the state each
 * one shows. A shot's delegate runs a few frames after its scene has loaded, finds nodes by name
 * through Node, and then clicks a button, shows a dialog or sets a panel directly. Nearly all
 * lookups tolerate a missing node by doing nothing, so a renamed node does not stop the run: the
 * picture is still taken, but of the plain screen.
 */
using Vintaro.Desktop.DevScenes;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Scenes;
using Vintaro.Game.Scenes.Account;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Scenes.Menu;
using Vintaro.Game.Talk;
using Vintaro.Game.UI;

namespace Vintaro.Desktop.Gallery;

/// <summary>Every screen and dialog of the game, as the gallery shows them.</summary>
internal static class GalleryShots
{
    /// <summary>
    /// Each name becomes part of a file name, so it must be unique and valid as one. Frames counts
    /// from the scene's load to the capture: with the default 32 the delegate runs on the third
    /// frame and leaves 29 for the screen to settle. The talk shots ask for 40, which leaves 37.
    /// </summary>
    public static IReadOnlyList<GalleryShot> All { get; } =
    [
        new("signin-language-chooser", GameScenes.SignIn, FirstStart: true),
        new("signin", GameScenes.SignIn),
        new("signin-loading", GameScenes.SignIn, r => Login(r, l =>
        {
            // Panels are switched by hand, so the loading state shows without a sign-in being
            // started here.
            l.LoginPanel?.SetActive(false);
            l.LoadingMenu?.SetActive(true);
        })),
        new("signin-error", GameScenes.SignIn, r => Login(r, l => l.ShowErrorKey(LoginMenu.NoBackendKey))),
        new("signin-new-profile", GameScenes.SignIn, r => Editor(r, e => e.ForceSave = true)),
        new("signin-new-profile-bad-file", GameScenes.SignIn, r => Editor(r, e => e.UsePictureFile("/nowhere/me.png"))),
        new("signin-new-profile-saving", GameScenes.SignIn, r => Editor(r, e => e.LoadingPanel?.SetActive(true))),
        new("signin-new-profile-error", GameScenes.SignIn, r => Editor(r, e => e.ShowErrorMessage("The display name is already taken."))),
        new("signin-how-to-play", GameScenes.SignIn, r => Open(r, HowToPlay.DialogName)),
        new("no-network", GameScenes.SignIn, r => ConnectionLostController.Find(r)?.ConnectionLostCanvas?.SetActive(true)),
        new("mainmenu", GameScenes.MainMenu),
        new("mainmenu-two-players", GameScenes.MainMenu, r => Open(r, nameof(TwoPlayerGameMenu))),
        new("mainmenu-four-players", GameScenes.MainMenu, r => Open(r, nameof(FourPlayerGameMenu))),
        new("mainmenu-teams", GameScenes.MainMenu, r => Open(r, nameof(TeamGameMenu))),
        new("mainmenu-private-room", GameScenes.MainMenu, r => Open(r, nameof(PrivateGameMenu))),
        new("mainmenu-sign-out", GameScenes.MainMenu, r => Open(r, "SignOutDialoge")),
        new("mainmenu-settings", GameScenes.MainMenu, r => Click(r, "SettingsBtn")),
        new("mainmenu-settings-some-off", GameScenes.MainMenu, r =>
        {
            Click(r, "SettingsBtn");

            // Shown off, not stored: the gallery leaves the player's preferences as they were.
            if (Node(r, SettingsBuilder.HolderName)?.GetComponent<SettingsMenu>() is { } settings)
            {
                // Set on the component after the click, once the settings button has done its
                // work.
                settings.Sound = false;
                settings.GameChat = false;
            }
        }),
        new("mainmenu-settings-signing-in", GameScenes.MainMenu, r =>
        {
            Click(r, "SettingsBtn");
            // Only the loading dialog is turned on, over the settings opened by the click.
            Node(r, "SettingsLoadingDialoge")?.SetActive(true);
        }),
        new("mainmenu-link", GameScenes.MainMenu, r => Click(r, "FriendsBtn")),
        new("mainmenu-link-error", GameScenes.MainMenu, r => Node(r, FacebookLoginBuilder.HolderName)?.GetComponent<FacebookLoginMenu>()?.ShowErrorMessage("This social account is already linked to another player.")),
        new("mainmenu-edit-profile", GameScenes.MainMenu, r => Editor(r, _ => { })),
        new("offline-menu", GameScenes.OfflineMenu),
        new("offline-menu-teams", GameScenes.OfflineMenu, r => Click(r, "TeamsBtn")),
        new("match-your-turn", MatchDevScenes.AgainstComputers, Frames: 20),
        new("match-picker", MatchDevScenes.StackedWithPicker),
        new("match-leave", MatchDevScenes.StackedWithPicker, r => Open(r, "LeaveDialoge")),
        new("match-how-to-play", MatchDevScenes.StackedWithPicker, r => Open(r, HowToPlay.DialogName)),
        new("match-waiting", MatchDevScenes.StackedWithPicker, r => Open(r, "WaitForPlayersDialoge")),
        new("match-room-number", MatchDevScenes.StackedWithPicker, r => Ui(r)?.DisplayRoomId("4821593")),
        new("match-error", MatchDevScenes.StackedWithPicker, r => Ui(r)?.DisplayError("The room is full.")),
        new("match-no-internet", MatchDevScenes.StackedWithPicker, r => Ui(r)?.DisplayInternetError(NetworkManager.InternetErrorText)),
        new("match-room-problem", MatchDevScenes.StackedWithPicker, r => Ui(r)?.DisplayRoomError("ServerTimeout")),
        new("match-turn-notice", MatchDevScenes.StackedWithPicker, r =>
        {
            if (Game(r) is { } game)
            {
                // The notice is shown directly for seat 1; no turn is played to bring it about, so
                // the board stays as staged.
                Node(r, "Match")?.GetComponent<TurnNoticeView>()?.Show(game.players[1], TurnLoss.NoLegalMove);
            }
        }),
        new("match-score", MatchDevScenes.ScoreScreen),
        new("match-chat-bubbles", MatchDevScenes.AgainstComputers, r => Talk(r, TalkShot.Bubbles), Frames: 40),
        new("match-emoji-panel", MatchDevScenes.AgainstComputers, r => Talk(r, TalkShot.EmojiPanel), Frames: 40),
        new("match-chat-box", MatchDevScenes.AgainstComputers, r => Talk(r, TalkShot.ChatBox), Frames: 40),
        new("match-seat-menu", MatchDevScenes.AgainstComputers, r => Talk(r, TalkShot.SeatMenu), Frames: 40),
        new("match-recording", MatchDevScenes.AgainstComputers, r => Talk(r, TalkShot.Recording), Frames: 40),
        new("match-no-microphone", MatchDevScenes.AgainstComputers, r => Talk(r, TalkShot.NoMicrophone), Frames: 40),
    ];

    /// <summary>
    /// Selects the branch in Talk; a new value needs its own case there, or it falls into the
    /// default and shows the microphone message.
    /// </summary>
    private enum TalkShot
    {
        Bubbles,
        EmojiPanel,
        ChatBox,
        SeatMenu,
        Recording,
        NoMicrophone,
    }

    /// <summary>
    /// The talk as an online match shows it, on the offline developer match (which has no room to talk to): the talk
    /// buttons shown, and bubbles, a panel, the chat box or a seat's menu opened directly.
    /// </summary>
    private static void Talk(GameRuntime runtime, TalkShot shot)
    {
        // Both the match's UI and its manager are needed; if either is missing, the shot shows the
        // match without any talk.
        if (Ui(runtime) is not { } ui || Game(runtime) is not { } game)
        {
            return;
        }

        // These buttons are turned on for each talk shot, whichever panel follows; a null one is
        // skipped.
        foreach (var button in new[] { ui.Btn_WinPrize, ui.Btn_Chat, ui.Btn_Emoji, ui.Btn_Voice })
        {
            button?.Node.SetActive(true);
        }

        // OfType drops players without a panel, which would shift the later ones down. The indexes
        // 0 to 3 used below therefore match the seats only while all four players have one.
        var panels = game.players.Select(p => p.player_UI).OfType<Player_UI>().ToArray();
        switch (shot)
        {
            case TalkShot.Bubbles:
                // The silenced seat has no bubble: its talk is not shown here.
                panels[0].ShowChatMessage("مرحبا يا أصدقاء! جاهزون؟ 🎲", false, 30);
                panels[1].ShowChatMessage("Watch out, ليلى — I'm 2 squares behind you!", false, 30);
                // The flag is true for a message that is a lone emoji and false for the written
                // sentences above.
                panels[2].ShowChatMessage("😂", true, 30);
                panels[1].ShowVoiceMessageUI(30);
                panels[3].ShowSilenced(true);
                break;
            case TalkShot.EmojiPanel:
                ui.EmojiPanel?.SetActive(true);
                // The open and close buttons trade places along with the panel, as they are set
                // here by hand and not by a click.
                ui.EmojiOpenBtn?.Node.SetActive(false);
                ui.EmojiCloseBtn?.Node.SetActive(true);
                break;
            case TalkShot.ChatBox:
                ui.ChatDialoge?.Show();
                if (ui.ChatInputField is { } field)
                {
                    // Filled in after the box is shown; without an input field the box appears
                    // empty.
                    field.text = "يلا نلعب! Let's go 🙂";
                }

                break;
            case TalkShot.SeatMenu:
                if (Node(runtime, "SeatTalkMenu")?.GetComponent<SeatTalkMenu>() is { } menu)
                {
                    // The name and the seat number passed with it must belong to the same player,
                    // here seat 1; both are set before the dialog is shown.
                    menu.NameText?.SeatName(game.players[1].PlayerName, 1);
                    menu.Dialog?.Show();
                }

                break;
            case TalkShot.Recording:
                ui.VoiceRecordingUI?.SetActive(true);
                break;
            // Reached by NoMicrophone, the one value without a case of its own.
            default:
                ui.SayNoMicrophone();
                break;
        }
    }

    /// <summary>
    /// Shows the dialog itself without pressing the button that leads to it. Some callers pass
    /// nameof of a menu class, so renaming such a class also changes the node name looked up here.
    /// </summary>
    private static void Open(GameRuntime runtime, string dialog) => Node(runtime, dialog)?.GetComponent<Dialog>()?.Show();

    /// <summary>
    /// Goes through the button's own click, so whatever is wired to it runs, unlike Open, which
    /// only shows a dialog.
    /// </summary>
    private static void Click(GameRuntime runtime, string button) => Node(runtime, button)?.GetComponent<Button>()?.Click();

    private static void Login(GameRuntime runtime, Action<LoginMenu> act)
    {
        // The sign-in menu is looked for on the node named "Canvas"; if the first node of that
        // name has no LoginMenu, act is not run.
        if (Node(runtime, "Canvas")?.GetComponent<LoginMenu>() is { } login)
        {
            act(login);
        }
    }

    /// <summary>The profile editor opened on a new guest's profile, then <paramref name="act"/>.</summary>
    private static void Editor(GameRuntime runtime, Action<EditProfileMenu> act)
    {
        if (Node(runtime, EditProfileBuilder.HolderName)?.GetComponent<EditProfileMenu>() is not { } editor)
        {
            return;
        }

        // Fixed values keep the pictures the same whatever profile is loaded. They are written
        // before OpenMenu so that they are in place when the editor opens; with no profile, it
        // opens without them.
        if (GameStaticsBundle.Find(runtime)?.PlayerProfile is { } profile)
        {
            profile.Name = "Guest_4821";
            profile.CountryCode = "LB";
            profile.LocalPictureID = 2;
        }

        editor.OpenMenu();
        // Runs last, so an error, a loading panel or a chosen file is applied to an editor that is
        // already open.
        act(editor);
    }

    private static UI_Manager? Ui(GameRuntime runtime) => Node(runtime, "UI_Manager")?.GetComponent<UI_Manager>();

    private static GameManager? Game(GameRuntime runtime) => Node(runtime, "Match")?.GetComponent<GameManager>();

    /// <summary>
    /// Returns the first match in root order, testing each root itself before its descendants. With
    /// the same name under two roots, the earlier root wins, so names used by the shots should be
    /// unique within a scene. Null means no live root holds the name.
    /// </summary>
    private static Node? Node(GameRuntime runtime, string name)
    {
        foreach (var root in runtime.Roots)
        {
            // A destroyed root may still be listed, and a match in it would hand the shot a node
            // that is no longer part of the running scene.
            if (root.IsDestroyed)
            {
                continue;
            }

            if (root.Name == name)
            {
                return root;
            }

            if (root.FindDescendant(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
