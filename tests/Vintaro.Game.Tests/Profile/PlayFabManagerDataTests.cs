/*
 * Checks the gateway's friend, profile, user data and leaderboard calls, from the fields they send
 * to the lines they log. Tests prepare players directly through the client with Await, so that
 * data is stored before the gateway is called. They then run frames until the expected lines
 * appear and read the log and the recorded requests. The order of lines matters: the success text
 * comes first and the rows follow, and rows are sorted before comparing where their own order is
 * not under test.
 */
using System.Text.Json;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Game.Profile;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>What the reading wrappers log after their success text, and what the friend wrappers send.</summary>
[Collection(GatewayCollection.Name)]
public sealed class PlayFabManagerDataTests(BackendFixture backend)
{
    /// <summary>
    /// The test takes the expected field out of this set and requires the others to be missing from
    /// the request; a field sent as null would still count as present.
    /// </summary>
    private static readonly string[] FriendFields = ["friendPlayerId", "friendUsername", "friendEmail", "friendTitleDisplayName"];

    [Theory]
    [InlineData(FriendIdType.PlayFabID, "friendPlayerId")]
    [InlineData(FriendIdType.Username, "friendUsername")]
    [InlineData(FriendIdType.Email, "friendEmail")]
    [InlineData(FriendIdType.DisplayName, "friendTitleDisplayName")]
    public void Adding_a_friend_puts_the_id_only_into_the_field_of_its_kind(FriendIdType kind, string field)
    {
        using var me = new GatewayGame(backend.BaseAddress);
        me.SignIn();
        using var friend = new GatewayGame(backend.BaseAddress);
        // One short random name serves as username, email prefix and display name, so the cases
        // can share a backend without clashing.
        var unique = "f" + Guid.NewGuid().ToString("N")[..12];
        var friendId = friend.Await<LoginResult>((ok, fail) => friend.Client!.Register(
            new RegisterRequest { Email = unique + "@vintaro.test", Username = unique, Password = "secret-pass-1" }, ok, fail)).PlayerId;
        // The name is taken from the answer, so the friend is looked up by the display name the
        // server actually holds.
        var name = friend.Await<UpdateDisplayNameResult>((ok, fail) => friend.Client!.UpdateDisplayName(
            new UpdateDisplayNameRequest { DisplayName = unique }, ok, fail)).DisplayName;
        var given = kind switch
        {
            FriendIdType.PlayFabID => friendId,
            FriendIdType.Username => unique,
            FriendIdType.Email => unique + "@vintaro.test",
            _ => name,
        };

        me.Gateway.AddFriend(kind, given);
        // This wait also ends on a logged error, which is why the success line is asserted
        // separately below.
        me.UntilLoggedOrFailed("Add Friend Successful !");

        var sent = Assert.Single(me.Wire.To(BackendRoutes.AddFriend)).Request;
        Assert.Equal(given, sent.GetProperty(field).GetString());
        Assert.All(FriendFields.Where(f => f != field), f => Assert.False(sent.TryGetProperty(f, out _), f + " was sent too."));
        Assert.Contains("Add Friend Successful !", me.Log);
        var friends = me.Await<FriendsListResult>((ok, fail) => me.Client!.GetFriendsList(new FriendsListRequest(), ok, fail));
        // Whichever kind of id was given, the server must have resolved it to the same player.
        Assert.Equal(friendId, Assert.Single(friends.Friends).FriendPlayerId);
    }

    [Fact]
    public void A_friend_id_of_no_known_kind_is_refused_without_a_call()
    {
        using var me = new GatewayGame(backend.BaseAddress);
        me.SignIn();

        // A cast can give an enum a number that has no named member, and such a kind must not
        // reach the server.
        me.Gateway.AddFriend((FriendIdType)7, "someone@vintaro.test");

        // No frames run between the call and this check, so the refusal has to be logged before
        // AddFriend returns.
        var failure = Assert.Single(me.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Add Friend Error !", failure.Line, StringComparison.Ordinal);
        Assert.Empty(me.Wire.To(BackendRoutes.AddFriend));
    }

    [Fact]
    public void The_friends_list_asks_for_no_profiles_and_logs_each_friend_as_missing_one()
    {
        using var me = new GatewayGame(backend.BaseAddress);
        me.SignIn();
        var names = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            using var friend = new GatewayGame(backend.BaseAddress);
            var id = friend.SignIn();
            names.Add(friend.Await<UpdateDisplayNameResult>((ok, fail) => friend.Client!.UpdateDisplayName(
                new UpdateDisplayNameRequest { DisplayName = "Friend " + i + " " + Guid.NewGuid().ToString("N")[..6] }, ok, fail)).DisplayName);
            me.Await<EmptyResult>((ok, fail) => me.Client!.AddFriend(new AddFriendRequest { FriendPlayerId = id }, ok, fail));
        }

        me.Gateway.GetFriendsList();
        // Each friend's row ends in " : True", the missing-profile flag, so two such lines mean
        // the whole list has been logged.
        me.Frames(() => me.Log.Count(l => l.EndsWith(" : True", StringComparison.Ordinal)) == 2);

        Assert.False(Assert.Single(me.Wire.To(BackendRoutes.FriendsList)).Request.TryGetProperty("fields", out _));
        // The header must stand third from the end, directly before the two rows. Both sides are
        // sorted because the order of friends is not fixed here.
        Assert.Equal(
            ["Get Friends List Successful !", .. names.Order(StringComparer.Ordinal).Select(n => n + " : True")],
            [me.Log[^3], .. me.Log.TakeLast(2).Order(StringComparer.Ordinal)]);
    }

    [Fact]
    public void A_profile_is_logged_as_id_and_missing_flag_then_name_then_statistics()
    {
        using var me = new GatewayGame(backend.BaseAddress);
        var id = me.SignIn();
        // The statistic is stored before the profile is read, so the profile has a statistics row
        // to log.
        me.Await<EmptyResult>((ok, fail) => me.Client!.UpdatePlayerStatistics(new UpdateStatisticsRequest
        {
            Statistics = [new StatisticUpdate { StatisticName = StatisticNames.CurrentGold, Value = 70 }],
        }, ok, fail));
        var name = me.Await<UpdateDisplayNameResult>((ok, fail) => me.Client!.UpdateDisplayName(
            new UpdateDisplayNameRequest { DisplayName = "Samir" }, ok, fail)).DisplayName;

        me.Gateway.GetPlayerProfile(id);
        // Statistics are logged last, so once this row is there the id and name lines are too.
        me.Frames(() => me.Log.Contains("CurrentGold : 70"));

        // False is the missing flag here: unlike the friends in the list, this player's profile
        // did arrive.
        var start = me.Log.ToList().IndexOf(id + " : False");
        Assert.True(start >= 0, "No line with the id and the missing flag.");
        Assert.Equal(name, me.Log[start + 1]);
        var fields = Assert.Single(me.Wire.To(BackendRoutes.PlayerProfile)).Request.GetProperty("fields");
        // Flag reads an absent field as false, so the avatar may be left out or sent as false.
        Assert.Equal(
            (true, false, true, true),
            (Flag(fields, "showDisplayName"), Flag(fields, "showAvatarUrl"), Flag(fields, "showLocations"), Flag(fields, "showStatistics")));
    }

    [Fact]
    public void User_data_written_by_the_gateway_is_logged_key_by_key_when_read()
    {
        using var me = new GatewayGame(backend.BaseAddress);
        me.SignIn();

        // The lucky-dice records are the server's to write, so the second record is one of the player's own.
        me.Gateway.UpdateUserData(new() { [nameof(PlayerData.PhoneNumber)] = "0790", ["Motto"] = "A|" });
        // The write must be confirmed before the read is sent, or the read could return the older
        // data.
        me.Frames(() => me.Log.Contains("Update Player Data Successful ! "));
        me.Gateway.GetUserData([nameof(PlayerData.PhoneNumber), "Motto"]);
        me.Frames(() => me.Log.Count(l => l.Contains(" : ", StringComparison.Ordinal)) == 2);

        // Ordinal order puts Motto before PhoneNumber. The bar in "A|" must come back unchanged.
        Assert.Equal(
            ["Get Player Data Successful ! ", "Motto : A|", "PhoneNumber : 0790"],
            [me.Log[^3], .. me.Log.TakeLast(2).Order(StringComparer.Ordinal)]);
    }

    [Fact]
    public void A_leaderboard_is_logged_with_its_text_form_then_one_line_per_entry()
    {
        using var me = new GatewayGame(backend.BaseAddress);
        var top = me.SignIn();
        // The two highest int values, 2147483647 and 2147483646, keep these players in the first
        // two places above lower scores left by other tests on the same backend.
        SetLeagueGold(me, int.MaxValue);
        using var second = new GatewayGame(backend.BaseAddress);
        var next = second.SignIn();
        SetLeagueGold(second, int.MaxValue - 1);

        me.Gateway.GetLeaderboard(StatisticNames.LeagueGold, 2);
        // Waiting for the page's last row before the second request keeps the two blocks of lines
        // from mixing.
        me.Frames(() => me.Log.Contains($"{next} : {int.MaxValue - 1}"));
        me.Gateway.GetLeaderboardsAroundPlayer(StatisticNames.LeagueGold, 3);
        me.Frames(() => me.Log.Count(l => l.StartsWith("Get Leaderboard Successful ! ", StringComparison.Ordinal)) == 2);

        var page = me.Log.ToList();
        // The text form lists position, player and value, with positions counted from 0, and the
        // rows must follow the header directly.
        var header = page.IndexOf($"Get Leaderboard Successful ! [0:{top}={int.MaxValue}, 1:{next}={int.MaxValue - 1}]");
        Assert.True(header >= 0, "No header with the page's text form: " + string.Join(" / ", page));
        Assert.Equal([$"{top} : {int.MaxValue}", $"{next} : {int.MaxValue - 1}"], page.Skip(header + 1).Take(2));
        var around = Assert.Single(me.Wire.To(BackendRoutes.LeaderboardAroundPlayer));
        Assert.Equal(3, around.Request.GetProperty("maxResultsCount").GetInt32());
        // Skipping three lines passes the header and its two rows, so this match can only come
        // from the second request.
        Assert.Contains($"{top} : {int.MaxValue}", page.Skip(header + 3));
    }

    private static bool Flag(JsonElement fields, string name) => fields.TryGetProperty(name, out var v) && v.GetBoolean();

    /// <summary>
    /// Waits for the server's answer, so the score is stored before a leaderboard is asked for.
    /// </summary>
    private static void SetLeagueGold(GatewayGame game, int value) => game.Await<EmptyResult>((ok, fail) => game.Client!.UpdatePlayerStatistics(
        new UpdateStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = StatisticNames.LeagueGold, Value = value }] }, ok, fail));
}
