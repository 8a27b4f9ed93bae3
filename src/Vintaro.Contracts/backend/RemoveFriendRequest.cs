/*
 * Names the friend to remove by that friend's player id.
 */
namespace Vintaro.Contracts.Backend;

public sealed class RemoveFriendRequest
{
    public required string FriendPlayerId { get; init; }
}
