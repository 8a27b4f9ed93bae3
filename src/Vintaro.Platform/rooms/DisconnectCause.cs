namespace Vintaro.Platform.Rooms;

/// <summary>Why the client left the room service.</summary>
public enum DisconnectCause
{
    None = 0,

    /// <summary>The client asked for it (leaving a match, offline too).</summary>
    DisconnectByClientLogic = 1,
    ExceptionOnConnect = 2,
    ClientTimeout = 3,
    ServerTimeout = 4,
    DisconnectByServerLogic = 5,
    NoTransport = 6,

    /// <summary>The session ticket expired or was signed out; the game signs in again where it can.</summary>
    AuthenticationTicketExpired = 7,
}
