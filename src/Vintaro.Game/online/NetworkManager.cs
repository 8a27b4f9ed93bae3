using Vintaro.Engine.Core;
using Vintaro.Game.Match;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Online;

/// <summary>
/// Brings the phones of a match into one room and watches it. Offline it switches the room service to its
/// offline mode; leaving disconnects, and the disconnection returns to the menu.
/// </summary>
public sealed partial class NetworkManager : Component
{
    public const int OnlineMenuScene = 1;
    public const int OfflineMenuScene = 3;

    public static NetworkManager? manager { get; private set; }

    /// <summary>The player asked to leave; the next disconnection returns to the menu.</summary>
    public bool EndGame { get; private set; }

    /// <summary>The random number of the last room this phone created.</summary>
    public int RoomID { get; private set; }

    /// <summary>The match controller of the scene (set-up).</summary>
    public GameManager? GameManager;

    public RoomClient? Rooms { get; private set; }

    /// <summary>Connects online, or switches the room service to its offline mode.</summary>
    public void ConnectToServer()
    {
        if (Rooms is null)
        {
            return;
        }

        var bundle = GameStaticsBundle.Find(Runtime);
        Rooms.AuthUserId = bundle?.PlayerProfile.PlayFabID ?? "";
        if (bundle?.GameStatics is { Online: true })
        {
            Rooms.ConnectUsingSettings();
        }
        else
        {
            Rooms.OfflineMode = true;
        }
    }

    public void GoToMainMenu()
    {
        EndGame = true;
        StopReconnecting();
        Rooms?.Disconnect();
    }

    protected override void Awake()
    {
        if (manager is { IsDestroyed: false } other && other != this && other.Runtime == Runtime)
        {
            Destroy();
            return;
        }

        manager = this;
        Rooms = Runtime.Services.TryGet<RoomClient>();
        if (Rooms is not null)
        {
            Rooms.Disconnected += OnDisconnected;
            Rooms.MemberLeft += OnPlayerLeftRoom;
            Subscribe(Rooms, true);
        }
    }

    protected override void Start() => ConnectToServer();

    protected override void Update()
    {
        // Calls held back while a throw rolled or a pawn walked are handled once this phone is at rest.
        Rooms?.ReleaseHeldCalls();
        WatchLonelyRoom();
    }

    protected override void OnDestroy()
    {
        if (manager == this)
        {
            manager = null;
        }

        if (Rooms is not null)
        {
            Rooms.Disconnected -= OnDisconnected;
            Rooms.MemberLeft -= OnPlayerLeftRoom;
            Subscribe(Rooms, false);
        }
    }

    /// <summary>A member who leaves mid-match leaves a computer seat behind, played by the master client.</summary>
    private void OnPlayerLeftRoom(RoomMember member)
    {
        // This phone may have become the master of a match that the old master left unsettled.
        GameManager?.SettleIfMaster();
        if (!member.CustomProperties.TryGetValue("index", out var index) || !index.TryGetInt(out var seat))
        {
            return;
        }

        if (GameManager is { } game && seat is >= 0 and < 4)
        {
            game.players[seat].Ai = true;
            game.players[seat].TakeOverSeat();

            // Its stream stops, and a voice message it was sending is let go.
            game.players[seat].StopTalk();
        }

        Runtime.Log.Info("Network Manager >> OnPlayerLeftRoom");
    }
}
