/*
 * Wraps the PlayerProfileModel that answers a request for one player's profile.
 */
namespace Vintaro.Contracts.Backend;

public sealed class PlayerProfileResult
{
    public required PlayerProfileModel Profile { get; init; }
}
