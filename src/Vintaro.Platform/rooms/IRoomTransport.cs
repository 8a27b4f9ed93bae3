using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>
/// The wire below the room client when it plays online. It reports what the room does through the client's
/// <c>Receive…</c> operations, on the main thread.
/// </summary>
public interface IRoomTransport
{
    /// <summary>The client this transport reports to; called once by the client's constructor.</summary>
    void Attach(RoomClient client);

    /// <summary>Connects; the service takes the user id from the session ticket, never from the client.</summary>
    void Connect(string userId, string ticket);

    void Disconnect();

    void JoinRandomRoom(byte gameMode, bool teams, int maxPlayers);

    void CreateRoom(string name, RoomOptions options);

    void JoinRoom(string name);

    /// <summary>Sends a call to the room; the target says whether the server echoes it to the sender.</summary>
    void Send(RoomCall call);

    void TransferOwnership(int channelId, int actorNumber);

    void SetMemberProperty(int actorNumber, string key, CallArg value);
}
