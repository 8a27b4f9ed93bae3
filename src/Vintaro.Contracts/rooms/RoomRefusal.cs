namespace Vintaro.Contracts.Rooms;

/// <summary>Why the room service refused a client's message or ended its connection.</summary>
public enum RoomRefusal : byte
{
    None = 0,
    NotSignedIn = 1,
    NotInRoom = 2,

    /// <summary>A call on a channel another member owns.</summary>
    NotChannelOwner = 3,

    /// <summary>A transfer by a member that is neither the master nor the channel's owner.</summary>
    TransferNotAllowed = 4,

    /// <summary>A member property of someone else, set by a member that is not the master.</summary>
    PropertyNotAllowed = 5,

    TooLarge = 6,
    Malformed = 7,
    RateLimited = 8,

    /// <summary>The client's outbound backlog grew past its bound: it does not read fast enough.</summary>
    TooSlow = 9,

    /// <summary>Too many refusals in a row: the connection is closed.</summary>
    TooManyRefusals = 10,
    ServiceUnavailable = 11,

    /// <summary>The account, or the client's address, holds as many connections as it may.</summary>
    TooManyConnections = 12,

    /// <summary>The session ticket expired or was signed out: sign in again for a new one.</summary>
    SessionEnded = 13,

    /// <summary>The server is stopping (a restart or an update): reconnect in a moment.</summary>
    ServerStopping = 14,
}
