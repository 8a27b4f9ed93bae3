namespace Vintaro.Contracts.Backend;

/// <summary>Account details are private: only the signed-in player's own id (or none) is accepted.</summary>
public sealed class AccountInfoRequest
{
    public string? PlayerId { get; init; }
}
