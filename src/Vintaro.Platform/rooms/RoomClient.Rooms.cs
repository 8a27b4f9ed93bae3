using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>Rooms online: finding, creating and joining them, and what the service answers.</summary>
public sealed partial class RoomClient
{
    /// <summary>The backend session ticket the service identifies this player by.</summary>
    public string AuthTicket { get; set; } = "";

    public RoomInfo? CurrentRoom { get; private set; }

    public event Action? ConnectedToMaster;

    public event Action? RoomCreated;

    public event Action<string>? CreateRoomFailed;

    public event Action? RoomJoined;

    public event Action<string>? JoinRandomFailed;

    public event Action<string>? JoinRoomFailed;

    /// <summary>Runs an answer of the service on the main thread (at once when the client has no queue).</summary>
    internal void OnMainThread(Action action)
    {
        if (_mainThread is null)
        {
            action();
        }
        else
        {
            _mainThread.Post(action);
        }
    }

    public bool JoinRandomRoom(byte gameMode, bool teams, int maxPlayers) =>
        Online(t => t.JoinRandomRoom(gameMode, teams, maxPlayers));

    public bool CreateRoom(string name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Online(t => t.CreateRoom(name, options));
    }

    public bool JoinRoom(string name) => Online(t => t.JoinRoom(name));

    /// <summary>No one else joins; the service does the same by itself once the room is full.</summary>
    public void CloseRoom()
    {
        if (CurrentRoom is { } room)
        {
            room.IsOpen = false;
        }
    }

    public void ReceiveConnectedToMaster()
    {
        State = RoomClientState.ConnectedToMaster;
        ConnectedToMaster?.Invoke();
    }

    public void ReceiveCreateRoomFailed(string message) => CreateRoomFailed?.Invoke(message);

    public void ReceiveJoinRandomFailed(string message) => JoinRandomFailed?.Invoke(message);

    public void ReceiveJoinRoomFailed(string message) => JoinRoomFailed?.Invoke(message);

    /// <summary>In a room: its members in order, the master, who owns which channel so far; a room this join made is announced first.</summary>
    public void ReceiveJoined(RoomInfo room, IReadOnlyList<RoomMember> members, int localActor, int masterActor, ReadOnlySpan<int> owners, bool created)
    {
        ArgumentNullException.ThrowIfNull(room);
        CurrentRoom = room;
        _held.Clear();
        foreach (var channel in _channels.Values)
        {
            channel.Owner = null;
        }

        ReceiveJoined(members, localActor, masterActor);
        for (var i = 0; i + 1 < owners.Length; i += 2)
        {
            ReceiveOwnerChanged(owners[i], owners[i + 1]);
        }

        if (created)
        {
            RoomCreated?.Invoke();
        }

        RoomJoined?.Invoke();
    }

    /// <summary>The service refused something this client sent; the room goes on.</summary>
    public event Action<RoomRefusal, string>? Refused;

    public void ReceiveRefused(RoomRefusal cause, string message)
    {
        Log.Warning($"Room service refused: {cause}: {message}");
        Refused?.Invoke(cause, message);
    }

    public void ReceiveOwnerChanged(int channelId, int actorNumber)
    {
        var member = _members.Find(m => m.ActorNumber == actorNumber);
        if (member is not null)
        {
            Channel(channelId).Owner = member;
        }
    }

    public void ReceiveMemberProperty(int actorNumber, string key, CallArg value) =>
        _members.Find(m => m.ActorNumber == actorNumber)?.SetProperty(key, value);

    private bool Online(Action<IRoomTransport> operation)
    {
        if (_offlineMode || _transport is null)
        {
            Log.Warning("Rooms are found and joined online only.");
            return false;
        }

        operation(_transport);
        return true;
    }
}
