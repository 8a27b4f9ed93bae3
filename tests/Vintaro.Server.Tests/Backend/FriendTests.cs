/*
 * Checks how friends are added, listed and removed through the backend routes. Each test registers
 * its own new players, so friend lists start empty even though the fixture and its store are
 * shared by the class. Calls that should work go through Api.CallAsync, and refusals through
 * Api.FailAsync with the exact error code expected. The last argument is the player on whose
 * behalf the call is made, so swapping it changes whose list is touched.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

public abstract class FriendTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

    /// <summary>
    /// The friend gets a username, an email and a display name in every run, and only the way of
    /// finding them differs, so the assertions below hold for each kind.
    /// </summary>
    [Theory]
    [InlineData("PlayFabID")]
    [InlineData("Username")]
    [InlineData("Email")]
    [InlineData("DisplayName")]
    public async Task A_friend_is_added_by_each_kind_of_id_and_listed_with_a_profile(string kind)
    {
        var me = await Api.NewPlayerAsync();
        var friend = await Api.NewPlayerAsync(country: "SA");
        // Ten hex digits of a new GUID keep the username, email and display name distinct between
        // the four runs, which share one store. A clash in display name would make the lookup
        // ambiguous.
        var tag = Guid.NewGuid().ToString("N")[..10];
        await Api.CallAsync<EmptyResult>(
            BackendRoutes.AddUsernamePassword,
            new AddUsernamePasswordRequest { Username = "f" + tag, Password = "password", Email = $"f{tag}@example.com" },
            friend);
        var named = await Api.CallAsync<UpdateDisplayNameResult>(
            BackendRoutes.UpdateDisplayName, new UpdateDisplayNameRequest { DisplayName = "Friend " + tag }, friend);
        // This is the only statistic saved for the friend, which lets the profile check below
        // expect a single entry with the value 9.
        await Api.SaveAsync(friend, ("Level", 9));

        // The default arm serves "DisplayName" and uses the name the server returned, not the one
        // that was sent.
        var add = kind switch
        {
            "PlayFabID" => new AddFriendRequest { FriendPlayerId = friend.Id },
            "Username" => new AddFriendRequest { FriendUsername = "f" + tag },
            "Email" => new AddFriendRequest { FriendEmail = $"f{tag}@example.com" },
            _ => new AddFriendRequest { FriendTitleDisplayName = named.DisplayName },
        };
        await Api.CallAsync<EmptyResult>(BackendRoutes.AddFriend, add, me);

        // The same list is read twice: without Fields the entry has no profile, and with
        // ProfileFields.Standard it carries country and statistics.
        var bare = await Api.CallAsync<FriendsListResult>(BackendRoutes.FriendsList, new FriendsListRequest(), me);
        var full = await Api.CallAsync<FriendsListResult>(
            BackendRoutes.FriendsList, new FriendsListRequest { Fields = ProfileFields.Standard }, me);
        // Friendship runs one way: being added by someone leaves the friend's own list empty.
        var theirs = await Api.CallAsync<FriendsListResult>(BackendRoutes.FriendsList, new FriendsListRequest(), friend);

        var listed = Assert.Single(bare.Friends);
        Assert.Equal(friend.Id, listed.FriendPlayerId);
        Assert.Equal(named.DisplayName, listed.TitleDisplayName);
        Assert.Null(listed.Profile);
        var profile = Assert.Single(full.Friends).Profile!;
        Assert.Equal("SA", profile.Locations![0].CountryCode);
        Assert.Equal(9, Assert.Single(profile.Statistics!).Value);
        Assert.Empty(theirs.Friends);
    }

    [Fact]
    public async Task Adding_and_removing_friends_is_refused_when_it_makes_no_sense()
    {
        var me = await Api.NewPlayerAsync();
        var friend = await Api.NewPlayerAsync();
        // Five refusals while the list is still empty: oneself, an id that no account has, no id
        // at all, two kinds of id at once, and removing somebody who was never added.
        await Api.FailAsync(BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = me.Id }, BackendErrorCode.InvalidParameter, me);
        await Api.FailAsync(BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = "ABCDEF0123456789" }, BackendErrorCode.AccountNotFound, me);
        await Api.FailAsync(BackendRoutes.AddFriend, new AddFriendRequest(), BackendErrorCode.InvalidParameter, me);
        await Api.FailAsync(
            BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = friend.Id, FriendUsername = "someone" }, BackendErrorCode.InvalidParameter, me);
        await Api.FailAsync(BackendRoutes.RemoveFriend, new RemoveFriendRequest { FriendPlayerId = friend.Id }, BackendErrorCode.NotFriend, me);

        await Api.CallAsync<EmptyResult>(BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = friend.Id }, me);
        // A repeated add is an error, not a silent success. The single removal that follows must
        // then leave the list empty.
        await Api.FailAsync(BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = friend.Id }, BackendErrorCode.AlreadyFriends, me);
        await Api.CallAsync<EmptyResult>(BackendRoutes.RemoveFriend, new RemoveFriendRequest { FriendPlayerId = friend.Id }, me);

        Assert.Empty((await Api.CallAsync<FriendsListResult>(BackendRoutes.FriendsList, new FriendsListRequest(), me)).Friends);
    }

    [Fact]
    public async Task A_display_name_shared_by_two_players_does_not_pick_one()
    {
        var me = await Api.NewPlayerAsync();
        // The random suffix makes exactly these two players share the name, apart from anyone else
        // in the store.
        var name = "Twin " + Guid.NewGuid().ToString("N")[..8];
        foreach (var twin in new[] { await Api.NewPlayerAsync(), await Api.NewPlayerAsync() })
        {
            await Api.CallAsync<UpdateDisplayNameResult>(BackendRoutes.UpdateDisplayName, new UpdateDisplayNameRequest { DisplayName = name }, twin);
        }

        // With two matches the server must answer with an error, since picking either one could
        // befriend the wrong player.
        await Api.FailAsync(
            BackendRoutes.AddFriend, new AddFriendRequest { FriendTitleDisplayName = name }, BackendErrorCode.AmbiguousDisplayName, me);
    }
}
