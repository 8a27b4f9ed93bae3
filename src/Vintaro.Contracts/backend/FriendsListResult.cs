/*
 * Wraps the FriendInfo entries that answer a friends list request.
 */
namespace Vintaro.Contracts.Backend;

public sealed class FriendsListResult
{
    public required List<FriendInfo> Friends { get; init; }
}
