using System.Globalization;
using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Device;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Online;

/// <summary>The online path: matchmaking, the room's life, and what a disconnection shows.</summary>
public sealed partial class NetworkManager
{
    public const string InternetErrorText = "Not Conntected To Internet !";

    /// <summary>The in-match screen shows the room number to a private room's creator.</summary>
    public event Action<string>? DisplayRoomId;

    public event Action<string>? DisplayRoomError;

    public event Action<string>? DisplayInternetError;

    /// <summary>The last room error shown; empty when none.</summary>
    public string LastRoomError { get; private set; } = "";

    /// <summary>Makes a room with a new random number; a taken number fails and the failure makes another.</summary>
    public void CreateRoom()
    {
        if (Rooms is null || Statics is not { } statics)
        {
            return;
        }

        RoomID = Runtime.Random.Range(0, 9999999);
        var name = RoomID.ToString(CultureInfo.InvariantCulture);
        var options = new RoomOptions(statics.PlayerCount, !statics.PrivateGameStats.PrivateGame, (byte)statics.GameMode, statics.TeamsMode);
        Rooms.CreateRoom(name, options);
    }

    private GameStatics? Statics => GameStaticsBundle.Find(Runtime)?.GameStatics;

    private void Subscribe(RoomClient rooms, bool on)
    {
        if (on)
        {
            rooms.ConnectedToMaster += OnConnectedToMaster;
            rooms.JoinRandomFailed += OnJoinRandomFailed;
            rooms.CreateRoomFailed += OnCreateRoomFailed;
            rooms.RoomCreated += OnCreatedRoom;
            rooms.RoomJoined += OnJoinedRoom;
            rooms.JoinRoomFailed += OnJoinRoomFailed;
            rooms.MemberEntered += OnPlayerEnteredRoom;
            rooms.HoldCalls = MatchInMotion;
            rooms.NeverHeld = TalkCalls.IsTalk;
        }
        else
        {
            rooms.ConnectedToMaster -= OnConnectedToMaster;
            rooms.JoinRandomFailed -= OnJoinRandomFailed;
            rooms.CreateRoomFailed -= OnCreateRoomFailed;
            rooms.RoomCreated -= OnCreatedRoom;
            rooms.RoomJoined -= OnJoinedRoom;
            rooms.JoinRoomFailed -= OnJoinRoomFailed;
            rooms.MemberEntered -= OnPlayerEnteredRoom;
            rooms.HoldCalls = null;
            rooms.NeverHeld = null;
        }
    }

    /// <summary>
    /// A throw is still rolling or a pawn walking here. Calls that come in meanwhile (the move that followed the
    /// throw, the next seat's throw, the end of the turn) were sent from the state this phone reaches only when the
    /// roll or walk ends, so they wait for it: every phone then judges the same calls, in the same order, against
    /// the same board.
    /// </summary>
    private bool MatchInMotion() => GameManager is { InMotion: true } && Rooms is { OfflineMode: false };

    private void OnConnectedToMaster()
    {
        Runtime.Log.Info("Connected To Master :)");
        if (Statics is not { } statics || Rooms is null)
        {
            return;
        }

        if (statics.PrivateGameStats is { PrivateGame: true, PrivateMode: PrivateMode.Join } join)
        {
            Rooms.JoinRoom(join.RoomName);
            return;
        }

        if (statics.PrivateGameStats is { PrivateGame: true, PrivateMode: PrivateMode.Create })
        {
            // A creator ends up in its own unlisted room, whose number it passes on.
            CreateRoom();
            return;
        }

        Rooms.JoinRandomRoom((byte)statics.GameMode, statics.TeamsMode, statics.PlayerCount);
    }

    private void OnJoinRandomFailed(string message)
    {
        Runtime.Log.Info("Joining Room Failed : " + message);
        CreateRoom();
    }

    private void OnCreateRoomFailed(string message)
    {
        Runtime.Log.Info("Creating Room Failed :( " + message);
        CreateRoom();
    }

    private void OnCreatedRoom() =>
        Runtime.Log.Info($"Room Created Successfully : {Rooms?.CurrentRoom?.Name}, players : {Rooms?.Members.Count}");

    private void OnJoinedRoom()
    {
        var room = Rooms?.CurrentRoom;
        ResetReconnects();
        Runtime.Log.Info($"Room Joined :) {room?.Name}, players : {Rooms?.Members.Count}");
        if (room is not null && Statics?.PrivateGameStats is { PrivateGame: true, PrivateMode: PrivateMode.Create })
        {
            DisplayRoomId?.Invoke(room.Name);
        }
    }

    private void OnJoinRoomFailed(string message)
    {
        Runtime.Log.Info("Joining Room Failed : " + message);
        ShowRoomError("Joining Room Failed : " + message);
    }

    private void OnPlayerEnteredRoom(RoomMember member)
    {
        if (Rooms is not { } rooms || Statics is not { } statics || rooms.Members.Count != statics.PlayerCount)
        {
            return;
        }

        rooms.CloseRoom();
        GameManager?.StartGame();
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        Runtime.Log.Info("Disconnected :( " + cause);
        if (EndGame)
        {
            var profile = GameStaticsBundle.Find(Runtime)?.PlayerProfile;
            var signedIn = profile is not null && profile.PlayerType != PlayerType.Offline;
            Runtime.Scenes.LoadScene(signedIn ? OnlineMenuScene : OfflineMenuScene);
            return;
        }

        if (cause == DisconnectCause.DisconnectByClientLogic || Rooms is null)
        {
            return;
        }

        if (Runtime.Services.TryGet<IDeviceInfo>() is { Reachability: NetworkReachability.NotReachable })
        {
            DisplayInternetError?.Invoke(InternetErrorText);
        }

        if (cause == DisconnectCause.AuthenticationTicketExpired)
        {
            SignInAgainThenReconnect();
        }
        else if (Rooms.State == RoomClientState.Disconnected)
        {
            ScheduleReconnect();
        }

        ShowRoomError(cause.ToString());
    }

    private void ShowRoomError(string text)
    {
        LastRoomError = text;
        DisplayRoomError?.Invoke(text);
    }
}
