using System.Globalization;
using Vintaro.Contracts.Backend;

namespace Vintaro.Game.Profile;

/// <summary>The friends list.</summary>
public sealed partial class PlayFabManager
{
    public void GetFriendsList() => Backend()?.GetFriendsList(
        new FriendsListRequest(),
        r =>
        {
            Info("Get Friends List Successful !");
            foreach (var friend in r.Friends)
            {
                Info(friend.TitleDisplayName + " : " + Flag(friend.Profile is null));
                LogStatistics(friend.Profile?.Statistics);
            }
        },
        e => Failed("Get Friends List Error : ", e));

    /// <summary>Adds a friend named by <paramref name="friendId"/>, which goes only into the field <paramref name="idType"/> chooses.</summary>
    public void AddFriend(FriendIdType idType, string friendId)
    {
        if (Backend() is not { } client)
        {
            return;
        }

        if (AddFriendRequestFor(idType, friendId) is not { } request)
        {
            Runtime.Log.Error("Add Friend Error !" + string.Create(CultureInfo.InvariantCulture, $"{(int)idType} is not a kind of friend id."));
            return;
        }

        client.AddFriend(request, _ => Info("Add Friend Successful !"), e => Failed("Add Friend Error !", e));
    }

    public void RemoveFriend(string friendPlayFabId) => Backend()?.RemoveFriend(
        new RemoveFriendRequest { FriendPlayerId = friendPlayFabId },
        _ => Info("Remove Friend Successful !"),
        e => Failed("Remove Friend Error !", e));

    /// <summary>The request with the id in the one field of its kind; null for a kind the game does not know.</summary>
    private static AddFriendRequest? AddFriendRequestFor(FriendIdType idType, string friendId) => idType switch
    {
        FriendIdType.PlayFabID => new AddFriendRequest { FriendPlayerId = friendId },
        FriendIdType.Username => new AddFriendRequest { FriendUsername = friendId },
        FriendIdType.Email => new AddFriendRequest { FriendEmail = friendId },
        FriendIdType.DisplayName => new AddFriendRequest { FriendTitleDisplayName = friendId },
        _ => null,
    };
}
