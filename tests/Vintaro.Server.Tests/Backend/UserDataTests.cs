/*
 * Checks the key-value records a player keeps on the server: their value, permission and change
 * time, who may read them, how keys are removed, and the limits on size and content. Writes go
 * through the Update helper when they should succeed and through the failing-call helpers when a
 * refusal is expected; a read then shows what was stored. The class is abstract and runs through
 * subclasses that choose the database fixture. The server clock is shared and moves when a test
 * advances it, so times can be compared exactly.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

public abstract class UserDataTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

    [Fact]
    public async Task Records_keep_their_value_permission_and_time_of_last_change()
    {
        var me = await Api.NewPlayerAsync();
        var first = Api.Clock.GetUtcNow();
        await Update(me, new() { Data = new() { ["PhoneNumber"] = "0000" }, Permission = UserDataPermission.Public });
        // No permission is given here, and the record must come out Private: the Public of the
        // update before belongs to that update's keys, not to the player.
        await Update(me, new() { Data = new() { ["Motto"] = "X|" } });
        Api.Clock.Advance(TimeSpan.FromMinutes(5));
        await Update(me, new() { Data = new() { ["PhoneNumber"] = "+966 55 123" }, Permission = UserDataPermission.Public });

        var data = await Api.UserDataAsync(me);
        Assert.Equal("+966 55 123", data["PhoneNumber"].Value);
        Assert.Equal(first + TimeSpan.FromMinutes(5), data["PhoneNumber"].LastUpdated);
        Assert.Equal(UserDataPermission.Public, data["PhoneNumber"].Permission);
        // Motto keeps its first time although another key changed five minutes later, so the time
        // belongs to the record.
        Assert.Equal(first, data["Motto"].LastUpdated);
        Assert.Equal(UserDataPermission.Private, data["Motto"].Permission);

        // An unknown key is left out of the reply and causes no error.
        var some = await Api.CallAsync<UserDataResult>(BackendRoutes.GetUserData, new GetUserDataRequest { Keys = ["Motto", "Absent"] }, me);
        Assert.Equal(["Motto"], some.Data.Keys);
    }

    [Fact]
    public async Task Another_player_sees_only_public_records()
    {
        var me = await Api.NewPlayerAsync();
        var other = await Api.NewPlayerAsync();
        await Update(me, new() { Data = new() { ["PhoneNumber"] = "0000" }, Permission = UserDataPermission.Public });
        await Update(me, new() { Data = new() { ["Motto"] = "A|B|" } });

        Assert.Equal(["PhoneNumber"], (await Api.UserDataAsync(other, me.Id)).Keys);
        // Passing one's own id gives the owner's view, private records included.
        Assert.Equal(2, (await Api.UserDataAsync(me, me.Id)).Count);
        // An id with no account is an error, not an empty result, so callers can tell it from a
        // player without public records.
        await Api.FailAsync(BackendRoutes.GetUserData, new GetUserDataRequest { PlayerId = "FFFFFFFFFFFFFFFF" }, BackendErrorCode.AccountNotFound, other);
    }

    [Fact]
    public async Task Keys_are_removed_and_values_are_stored_exactly_as_given()
    {
        var me = await Api.NewPlayerAsync();
        // Mixes an SQL quote and comment, right-to-left text, an emoji outside the basic plane, a
        // backslash and a double quote, so a fault in SQL, JSON or text encoding would change the
        // value.
        const string odd = "'; DROP TABLE user_data; -- سلام 😀 \\ \"";
        await Update(me, new() { Data = new() { ["Motto"] = "A|", ["Nickname"] = "B|", ["Note"] = odd } });
        // Removing a key that does not exist must succeed along with the real removal.
        await Update(me, new() { KeysToRemove = ["Motto", "NeverThere"] });

        var data = await Api.UserDataAsync(me);
        // The keys are sorted before comparing, so the test does not depend on the reply's order.
        Assert.Equal(["Nickname", "Note"], data.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(odd, data["Note"].Value);
    }

    /// <summary>
    /// Bodies that do not fit the request's types, such as a number as value or an unknown
    /// permission, give InvalidRequest; well-formed ones that break a rule give InvalidParameter.
    /// Null does not mean removal, and a key may not be both set and removed. The last row has
    /// 10,001 characters, one more than the 10,000 that the quota test stores.
    /// </summary>
    public static TheoryData<string, BackendErrorCode> RefusedUpdates => new()
    {
        { """{}""", BackendErrorCode.InvalidParameter },
        { """{"data":{"A":"1"},"keysToRemove":["A"]}""", BackendErrorCode.InvalidParameter },
        { """{"data":{"bad key":"1"}}""", BackendErrorCode.InvalidParameter },
        { """{"data":{"K":null}}""", BackendErrorCode.InvalidParameter },
        { """{"data":{"K":"a\u0000b"}}""", BackendErrorCode.InvalidParameter },
        { """{"data":{"K":5}}""", BackendErrorCode.InvalidRequest },
        { """{"keysToRemove":["x' OR '1'='1"]}""", BackendErrorCode.InvalidParameter },
        { """{"data":{"K":"1"},"permission":"Everyone"}""", BackendErrorCode.InvalidRequest },
        { $$$"""{"data":{"K":"{{{new string('x', 10_001)}}}"}}""", BackendErrorCode.InvalidParameter },
    };

    [Theory]
    [MemberData(nameof(RefusedUpdates))]
    public async Task A_bad_update_is_refused_and_stores_nothing(string body, BackendErrorCode code)
    {
        var me = await Api.NewPlayerAsync();
        await Api.FailRawAsync(BackendRoutes.UpdateUserData, body, code, me.Ticket);
        Assert.Empty(await Api.UserDataAsync(me));
    }

    [Fact]
    public async Task A_players_records_together_stay_within_the_quota_and_making_room_lets_a_new_one_in()
    {
        var me = await Api.NewPlayerAsync();
        var tenThousand = new string('x', 10_000);
        // Three values of 10,000 characters fit. The refusals below show that 3,000 more do not,
        // so the total is limited to somewhere between 30,000 and about 33,000 characters.
        await Update(me, new() { Data = new() { ["A"] = tenThousand, ["B"] = tenThousand, ["C"] = tenThousand } });

        var over = await Api.FailAsync(
            BackendRoutes.UpdateUserData, new UpdateUserDataRequest { Data = new() { ["D"] = tenThousand } }, BackendErrorCode.LimitExceeded, me);
        await Api.FailAsync(
            BackendRoutes.UpdateUserData, new UpdateUserDataRequest { Data = new() { ["E"] = new string('z', 3_000) } }, BackendErrorCode.LimitExceeded, me);
        // Shrinking A and adding D in one update must pass, so the quota is judged on the result:
        // 9 + 10,000 + 10,000 + 2,000 = 22,009 characters of values.
        await Update(me, new() { Data = new() { ["A"] = "short now", ["D"] = new string('y', 2_000) } });

        var data = await Api.UserDataAsync(me);
        Assert.Contains("characters", over.Message, StringComparison.Ordinal);
        // D comes from the last update, and E is missing because its update was refused.
        Assert.Equal(["A", "B", "C", "D"], data.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("short now", data["A"].Value);
        Assert.Equal(tenThousand, data["C"].Value);
    }

    private Task<EmptyResult> Update(Player player, UpdateUserDataRequest request) =>
        Api.CallAsync<EmptyResult>(BackendRoutes.UpdateUserData, request, player);
}
