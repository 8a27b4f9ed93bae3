namespace Vintaro.Contracts.Backend;

/// <summary>Ends the calling ticket, or with <see cref="Everywhere"/> every ticket of its player.</summary>
public sealed class LogoutRequest
{
    public bool? Everywhere { get; init; }
}
