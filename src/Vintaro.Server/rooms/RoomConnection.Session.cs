using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomConnection
{
    /// <summary>The hash of the ticket the client signed in with.</summary>
    public string TicketHash { get; init; } = "";

    /// <summary>When that ticket ends (Unix milliseconds).</summary>
    public long TicketExpiresAt { get; init; }

    /// <summary>How the hub ends this connection with a cause the client is told; set once when the client connects.</summary>
    public Action<RoomRefusal, string>? End { get; set; }
}
