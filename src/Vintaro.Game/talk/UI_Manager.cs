using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.UI;

namespace Vintaro.Game.Talk;

/// <summary>
/// The hub of the in-match screen: the online-only buttons, the waiting-for-players dialog, the number of a
/// private room this phone created, the three error dialogs the room layer fills with its message, and the way
/// the talk (chat, phrases, emoji, voice) reaches the local seat.
/// </summary>
public sealed partial class UI_Manager : Component
{
    /// <summary>The in-match screen of the current match scene.</summary>
    public static UI_Manager? manager { get; private set; }

    /// <summary>The table's key of the lost-network message.</summary>
    public const string NotConnectedKey = "room.not_connected";

    /// <summary>Shown while an online room fills; the match controller hides it when the match starts.</summary>
    public Dialog? WaitForPlayersDialoge;

    public Dialog? ErrorDialoge;

    public Dialog? InternetErrorDialoge;

    public Dialog? RoomErrorDialoge;

    public Dialog? DisplayPrivateRoomIdDialoge;

    public TextGraphic? ErrorMessage_Text;

    public TextGraphic? InternetErrorMessage_Text;

    public TextGraphic? RoomErrorMessage_Text;

    public TextGraphic? RoomId_Text;

    /// <summary>Shows the pot of an online match.</summary>
    public Button? Btn_WinPrize;

    public Button? Btn_Voice;

    public Button? Btn_Chat;

    public Button? Btn_Emoji;

    /// <summary>The match controller of the scene (set-up).</summary>
    public GameManager? Game;

    /// <summary>The room layer whose messages this screen shows (set-up).</summary>
    public NetworkManager? Network;

    /// <summary>Where the configuration comes from; the scene's bundle when left empty.</summary>
    public GameStaticsBundle? Bundle;

    private bool _isScreen;

    /// <summary>The seat played on this phone: none before an online match binds its seats, none offline.</summary>
    public Player? LocalPlayer => Game?.LocalPlayer;

    private bool Online => (Bundle ?? GameStaticsBundle.Find(Runtime))?.GameStatics is { Online: true };

    /// <summary>
    /// The screen of this runtime's match scene. Looked up in the runtime's own tree, so that two games in one
    /// process (tests, bots) never take each other's screen for theirs.
    /// </summary>
    public static UI_Manager? ScreenOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var found = new List<UI_Manager>();
        foreach (var root in runtime.Roots)
        {
            found.Clear();
            root.GetComponentsInChildren(found, includeInactive: true);
            if (found.Find(u => u._isScreen && !u.IsDestroyed && !u.Node.IsDestroyed) is { } screen)
            {
                return screen;
            }
        }

        return null;
    }

    /// <summary>Shows a private room's number to its creator, who passes it on.</summary>
    public void DisplayRoomId(string? roomId) => Show(DisplayPrivateRoomIdDialoge, RoomId_Text, roomId);

    public void DisplayError(string? error) => Show(ErrorDialoge, ErrorMessage_Text, error);

    public void DisplayInternetError(string? error) => Show(InternetErrorDialoge, InternetErrorMessage_Text, error);

    public void DisplayRoomError(string? error) => Show(RoomErrorDialoge, RoomErrorMessage_Text, error);

    /// <summary>The room is full and the match begins.</summary>
    public void HideWaitForPlayers() => WaitForPlayersDialoge?.Hide();

    /// <summary>Leaves the match through the controller; the room layer's disconnection returns to the menu.</summary>
    public void LeaveMatch() => Game?.GoToMainMenu();

    protected override void Awake()
    {
        if (ScreenOf(Runtime) is { } other && other != this)
        {
            Runtime.Log.Warning($"A second in-match screen on '{Node.Path}' removes itself.");
            Node.Destroy();
            return;
        }

        _isScreen = true;
        manager = this;
        if (Network is not null)
        {
            Network.DisplayRoomId += DisplayRoomId;
            Network.DisplayRoomError += DisplayRoomError;
            Network.DisplayInternetError += DisplayInternetError;
        }
    }

    protected override void Start()
    {
        var online = Online;
        if (!online)
        {
            foreach (var button in new[] { Btn_WinPrize, Btn_Voice, Btn_Chat, Btn_Emoji })
            {
                button?.Node.SetActive(false);
            }
        }

        StartChat();

        // A match that has already begun (offline it begins at once) waits for nobody.
        if (online && Game is not { gameStarted: true })
        {
            WaitForPlayersDialoge?.Show();
        }
        else
        {
            WaitForPlayersDialoge?.Node.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (manager == this)
        {
            manager = null;
        }

        if (Network is not null)
        {
            Network.DisplayRoomId -= DisplayRoomId;
            Network.DisplayRoomError -= DisplayRoomError;
            Network.DisplayInternetError -= DisplayInternetError;
        }
    }

    private static void Show(Dialog? dialog, TextGraphic? line, string? text)
    {
        // The room service's own words for a lost network are the game's, so they come in the player's language.
        if (line is RtlText label && text == NetworkManager.InternetErrorText)
        {
            label.Key(NotConnectedKey);
        }
        else if (line is RtlText data)
        {
            data.Data(text ?? "");
        }
        else if (line is not null)
        {
            line.text = text ?? "";
        }

        dialog?.Show();
    }
}
