namespace Vintaro.Contracts.Rooms;

/// <summary>The room service's address path and the names of its hub operations and client message.</summary>
public static class RoomProtocol
{
    public const string Path = "/rooms";

    /// <summary>The query parameter that carries the backend session ticket.</summary>
    public const string TicketParameter = "access_token";

    /// <summary>The one client method every room message arrives through, as a <see cref="RoomEvent"/> frame.</summary>
    public const string EventMethod = "Event";

    /// <summary>
    /// Several <see cref="RoomEvent"/> frames in one message, to be taken in their order: what a client's queue holds
    /// when the server gets to it, so that a busy room costs one send per client instead of one per event.
    /// </summary>
    public const string EventsMethod = "Events";

    /// <summary>Most frames one <see cref="EventsMethod"/> message carries.</summary>
    public const int MaxFramesPerMessage = 64;

    public const string JoinRandom = "JoinRandom";
    public const string CreateRoom = "CreateRoom";
    public const string JoinRoom = "JoinRoom";
    public const string Leave = "Leave";
    public const string Call = "Call";
    public const string Transfer = "Transfer";
    public const string SetProperty = "SetProperty";

    /// <summary>The throw whose value the server draws: the owner asks for it, the server relays it with a fair value.</summary>
    public const string ThrowMethod = "RollDice";
}
