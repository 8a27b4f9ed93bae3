using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomConnection
{
    /// <summary>This member as its room knows it, handed along with each call so that a refusal finds its way back.</summary>
    public RoomMemberEntry? Caller { get; private set; }

    /// <summary>The room lives in this process, so its calls need not be waited for.</summary>
    public bool RoomHere { get; private set; }

    /// <summary>How the hub answers a refused call; set once when the client connects.</summary>
    public Action<RoomConnection, RoomRefusal, string>? Refusal { get; set; }

    /// <summary>
    /// A refusal from the room, which answers calls without being waited for. One that comes after the client has
    /// left the room or moved on to another is no longer about it and is dropped.
    /// </summary>
    public void Refused(long room, int actor, RoomRefusal cause, string detail)
    {
        if (Room == room && Actor == actor && actor != 0)
        {
            Refusal?.Invoke(this, cause, detail);
        }
    }
}
