namespace Vintaro.Contracts.Rooms;

/// <summary>The room service's address path and the names of the client messages (the operations are <see cref="IRoomHub"/>).</summary>
public static class RoomProtocol
{
    public const string Path = "/rooms";

    /// <summary>The query parameter that carries the backend session ticket.</summary>
    public const string TicketParameter = "access_token";

    /// <summary>The one client method every room message arrives through, as a <see cref="RoomEvent"/> frame.</summary>
    public const string EventMethod = nameof(IRoomHubClient.Event);

    /// <summary>Several <see cref="RoomEvent"/> frames in one message (<see cref="IRoomHubClient.Events"/>).</summary>
    public const string EventsMethod = nameof(IRoomHubClient.Events);

    /// <summary>Most frames one <see cref="EventsMethod"/> message carries.</summary>
    public const int MaxFramesPerMessage = 64;

    /// <summary>The throw whose value the server draws: the owner asks for it, the server relays it with a fair value.</summary>
    public const string ThrowMethod = "RollDice";
}
