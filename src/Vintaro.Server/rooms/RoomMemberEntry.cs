namespace Vintaro.Server.Rooms;

/// <summary>
/// Who joins: the user id taken from the session ticket, the connection, the process that holds it, and the relay
/// that reaches it from other processes.
/// </summary>
[GenerateSerializer, Immutable]
public sealed class RoomMemberEntry
{
    [Id(0)]
    public string UserId { get; init; } = "";

    [Id(1)]
    public string ConnectionId { get; init; } = "";

    [Id(2)]
    public IRoomRelay? Relay { get; init; }

    /// <summary>The server process of the connection; a room living in the same one hands deliveries over directly.</summary>
    [Id(3)]
    public Guid Process { get; init; }

    /// <summary>The silo of that process, watched by the room: a process that dies never reports its members gone.</summary>
    [Id(4)]
    public SiloAddress? Silo { get; init; }
}
