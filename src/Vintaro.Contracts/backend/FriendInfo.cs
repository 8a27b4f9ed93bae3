namespace Vintaro.Contracts.Backend;

public sealed class FriendInfo
{
    public required string FriendPlayerId { get; init; }

    public string? TitleDisplayName { get; init; }

    /// <summary>Missing when no profile parts were asked for.</summary>
    public PlayerProfileModel? Profile { get; init; }
}
