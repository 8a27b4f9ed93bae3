namespace Vintaro.Contracts.Backend;

/// <summary>Exactly one of the four fields names the friend.</summary>
public sealed class AddFriendRequest
{
    public string? FriendPlayerId { get; init; }

    public string? FriendUsername { get; init; }

    public string? FriendEmail { get; init; }

    public string? FriendTitleDisplayName { get; init; }
}
