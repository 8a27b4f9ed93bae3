namespace Vintaro.Server.Rooms;

/// <summary>Who joins: the user id taken from the session ticket, the connection, and the relay that reaches it.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomMemberEntry
{
    [Id(0)]
    public string UserId { get; init; } = "";

    [Id(1)]
    public string ConnectionId { get; init; } = "";

    [Id(2)]
    public IRoomRelay? Relay { get; init; }
}
