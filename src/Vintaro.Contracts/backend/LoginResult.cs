namespace Vintaro.Contracts.Backend;

public sealed class LoginResult
{
    public required string PlayerId { get; init; }

    /// <summary>Carried by every later call in the <see cref="BackendHeaders.SessionTicket"/> header.</summary>
    public required string SessionTicket { get; init; }

    public required DateTimeOffset TicketExpires { get; init; }

    /// <summary>True when this login created the account.</summary>
    public required bool NewlyCreated { get; init; }

    public PlayerProfileModel? Profile { get; init; }
}
