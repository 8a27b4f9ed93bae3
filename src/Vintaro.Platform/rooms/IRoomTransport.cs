using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>
/// The wire below the room client when it plays online. It reports what the room does through the client's
/// <c>Receive…</c> operations, on the main thread.
/// </summary>
public interface IRoomTransport
{
    void Connect(string userId);

    void Disconnect();

    /// <summary>Sends a call to the room; the target says whether the server echoes it to the sender.</summary>
    void Send(RoomCall call);

    void TransferOwnership(int channelId, int actorNumber);

    void SetMemberProperty(int actorNumber, string key, CallArg value);
}
