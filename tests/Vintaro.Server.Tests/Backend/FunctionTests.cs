/*
 * Calls the named server functions through the ExecuteFunction route and checks their results,
 * their logs and the data they leave behind. Function parameters travel as a JsonElement inside
 * ExecuteFunctionRequest, so a wrong parameter is a different error from a wrong request. The dice
 * tests follow one gift through two user data entries, sent and received, which the server fills
 * and which players may change only in narrow ways. Dice and Write build the requests, and Send
 * performs a gift that must succeed. One test moves the shared clock forward, so no other test
 * here should depend on a fixed date.
 */
using System.Text.Json;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

public abstract class FunctionTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

    [Fact]
    public async Task ChangePlayerStatistics_sets_the_callers_values_and_logs_it()
    {
        var me = await Api.NewPlayerAsync();
        var run = await Api.RunAsync(me, FunctionNames.ChangePlayerStatistics, new ChangePlayerStatisticsParameter
        {
            Stats = [new StatisticUpdate { StatisticName = "LocalPictureID", Value = -1 }],
        });

        Assert.Null(run.Error);
        // "updated" counts the statistics written, here the one in Stats.
        Assert.Equal(1, run.FunctionResult!.Value.GetProperty("updated").GetInt32());
        Assert.Single(run.Logs);
        Assert.Equal(-1, (await Api.StatisticsAsync(me))["LocalPictureID"]);
    }

    [Fact]
    public async Task SetTitleData_is_for_the_operator_only()
    {
        var me = await Api.NewPlayerAsync();
        var parameter = JsonSerializer.SerializeToElement(new SetTitleDataParameter { Key = "Motd", Value = "hello" });
        // The same request is used for all three calls, so the operator key alone decides between
        // refusal and success.
        var request = new ExecuteFunctionRequest { FunctionName = FunctionNames.SetTitleData, FunctionParameter = parameter };

        await Api.FailAsync(BackendRoutes.ExecuteFunction, request, BackendErrorCode.NotAllowed, me);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, request, BackendErrorCode.NotAllowed, me, operatorKey: "guessed-key");
        // Checked before the allowed call, because afterwards the key would exist whether or not a
        // refused call had stored it.
        Assert.False((await Api.TitleDataAsync(me)).ContainsKey("Motd"));

        await Api.CallAsync<ExecuteFunctionResult>(BackendRoutes.ExecuteFunction, request, me, ServerFixture.OperatorKey);
        Assert.Equal("hello", (await Api.TitleDataAsync(me))["Motd"]);
    }

    [Fact]
    public async Task GetLeaguePlayers_answers_the_leaders_ids_and_their_statistics()
    {
        var me = await Api.NewPlayerAsync();
        // Two billion still fits an int (the maximum is 2,147,483,647) and puts this player at the
        // head of the league, provided no other test in the class saves more.
        await Api.SaveAsync(me, ("LeagueGold", 2_000_000_000), ("CurrentGold", 4321));
        var run = await Api.RunAsync(me, FunctionNames.GetLeaguePlayers, new GetLeaguePlayersParameter { InputValue = "YOUR NAME" });

        var result = run.FunctionResult!.Value;
        // "ids" and "stats" are parallel arrays: index 0 in both is the leading player, which is
        // why their lengths must also agree.
        Assert.Equal(me.Id, result.GetProperty("ids")[0].GetString());
        Assert.Equal(4321, result.GetProperty("stats")[0].GetProperty("CurrentGold").GetInt32());
        Assert.Equal(result.GetProperty("ids").GetArrayLength(), result.GetProperty("stats").GetArrayLength());
        Assert.Contains(run.Logs, l => l.Contains("YOUR NAME", StringComparison.Ordinal));
    }

    [Fact]
    public async Task SendLuckyDice_records_the_gift_on_both_sides_for_a_friend_only()
    {
        var sender = await Api.NewPlayerAsync();
        var second = await Api.NewPlayerAsync();
        var receiver = await Api.NewPlayerAsync();
        var stranger = await Api.NewPlayerAsync();
        // Only the senders add the receiver. The receiver adds nobody back, so the sender's side
        // of the friendship is enough for a gift.
        foreach (var p in new[] { sender, second })
        {
            await Api.CallAsync<EmptyResult>(BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = receiver.Id }, p);
        }

        await Send(sender, receiver.Id);
        await Send(second, receiver.Id);

        // Each gift appends the other player's id and a "|" to the entry, in sending order. Two
        // gifts therefore read "sender|second|" on the receiver's side, while the sender's own
        // entry holds one id.
        Assert.Equal($"{sender.Id}|{second.Id}|", (await Api.UserDataAsync(receiver))[UserDataKeys.RecievedLuckyDice].Value);
        Assert.Equal($"{receiver.Id}|", (await Api.UserDataAsync(sender))[UserDataKeys.SentLuckyDice].Value);

        // Four different refusals: a second gift to the same friend, an existing player who is no
        // friend, a well-formed id without an account, and text that is no id.
        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice(receiver.Id), BackendErrorCode.AlreadySent, sender);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice(stranger.Id), BackendErrorCode.NotFriend, sender);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice("0123456789ABCDEF"), BackendErrorCode.AccountNotFound, sender);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice("not an id"), BackendErrorCode.InvalidParameter, sender);
        // Refused gifts must leave no trace on either side, so the stranger has no data and the
        // sender's list still names one receiver.
        Assert.Empty(await Api.UserDataAsync(stranger));
        Assert.Equal($"{receiver.Id}|", (await Api.UserDataAsync(sender))[UserDataKeys.SentLuckyDice].Value);
    }

    [Fact]
    public async Task A_player_takes_received_dice_but_never_adds_any()
    {
        var (first, second, me) = (await Api.NewPlayerAsync(), await Api.NewPlayerAsync(), await Api.NewPlayerAsync());
        // Fifty entries in the right format and with a real player's id, so the write is refused
        // for adding dice and not for bad syntax.
        var fifty = string.Concat(Enumerable.Repeat(first.Id + "|", 50));
        await Api.FailAsync(BackendRoutes.UpdateUserData, Write(UserDataKeys.RecievedLuckyDice, fifty), BackendErrorCode.NotAllowed, me);
        Assert.Empty(await Api.UserDataAsync(me));

        foreach (var p in new[] { first, second })
        {
            await Api.CallAsync<EmptyResult>(BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = me.Id }, p);
            await Send(p, me.Id);
        }

        // The first die is rolled: the game writes back the rest.
        await Api.CallAsync<EmptyResult>(BackendRoutes.UpdateUserData, Write(UserDataKeys.RecievedLuckyDice, second.Id + "|"), me);
        // The stored value is now the second player's id alone. Each of these tries to get more:
        // by doubling that entry, by putting back the die already used, by adding an unknown id,
        // or by writing text in no valid format.
        foreach (var more in new[] { $"{second.Id}|{second.Id}|", $"{second.Id}|{first.Id}|", $"{second.Id}|0123456789ABCDEF|", "junk" })
        {
            await Api.FailAsync(BackendRoutes.UpdateUserData, Write(UserDataKeys.RecievedLuckyDice, more), BackendErrorCode.NotAllowed, me);
        }

        Assert.Equal(second.Id + "|", (await Api.UserDataAsync(me))[UserDataKeys.RecievedLuckyDice].Value);
        // Removing the key gives up the remaining dice, which is allowed because nothing is
        // gained.
        await Api.CallAsync<EmptyResult>(
            BackendRoutes.UpdateUserData, new UpdateUserDataRequest { KeysToRemove = [UserDataKeys.RecievedLuckyDice] }, me);
        Assert.Empty(await Api.UserDataAsync(me));
    }

    [Fact]
    public async Task The_sent_dice_are_cleared_only_on_a_later_day_and_never_written_by_the_player()
    {
        var (me, friend) = (await Api.NewPlayerAsync(), await Api.NewPlayerAsync());
        await Api.CallAsync<EmptyResult>(BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = friend.Id }, me);
        await Send(me, friend.Id);
        var clear = new UpdateUserDataRequest { KeysToRemove = [UserDataKeys.SentLuckyDice] };

        // On the day of sending, neither removing the key nor overwriting it with an empty text is
        // accepted; either would lift the AlreadySent refusal checked next.
        await Api.FailAsync(BackendRoutes.UpdateUserData, clear, BackendErrorCode.NotAllowed, me);
        await Api.FailAsync(BackendRoutes.UpdateUserData, Write(UserDataKeys.SentLuckyDice, ""), BackendErrorCode.NotAllowed, me);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice(friend.Id), BackendErrorCode.AlreadySent, me);

        var now = Api.Clock.GetUtcNow();
        // Moves the clock to 00:01 UTC on the next day. From 12:00, for example, that is an
        // advance of 12 hours and 1 minute, so it is the change of date that counts and not a full
        // 24 hours.
        Api.Clock.Advance(now.Date.AddDays(1).AddMinutes(1) - now.UtcDateTime);
        await Api.CallAsync<EmptyResult>(BackendRoutes.UpdateUserData, clear, me);
        await Send(me, friend.Id);
        // The friend never used the first die, so the second gift is appended and the same sender
        // appears twice.
        Assert.Equal($"{me.Id}|{me.Id}|", (await Api.UserDataAsync(friend))[UserDataKeys.RecievedLuckyDice].Value);
    }

    /// <summary>
    /// The fourth row is refused because the contract spells the property RecieverId; had the
    /// member been read, this id would give AccountNotFound. The last row lacks functionName, so
    /// the request itself does not fit and the code is InvalidRequest.
    /// </summary>
    [Theory]
    [InlineData("""{"functionName":"deleteEveryone","functionParameter":{}}""", BackendErrorCode.UnknownFunction)]
    [InlineData("""{"functionName":"sendLuckyDice"}""", BackendErrorCode.InvalidParameter)]
    [InlineData("""{"functionName":"sendLuckyDice","functionParameter":[1]}""", BackendErrorCode.InvalidParameter)]
    [InlineData("""{"functionName":"sendLuckyDice","functionParameter":{"receiverId":"0123456789ABCDEF"}}""", BackendErrorCode.InvalidParameter)]
    [InlineData("""{"functionName":"changePlayerStatistics","functionParameter":{"stats":"all"}}""", BackendErrorCode.InvalidParameter)]
    [InlineData("""{"functionParameter":{}}""", BackendErrorCode.InvalidRequest)]
    public async Task A_call_that_names_no_function_or_the_wrong_parameter_is_refused(string body, BackendErrorCode code)
    {
        var me = await Api.NewPlayerAsync();
        await Api.FailRawAsync(BackendRoutes.ExecuteFunction, body, code, me.Ticket);
    }

    private static ExecuteFunctionRequest Dice(string receiver) => new()
    {
        FunctionName = FunctionNames.SendLuckyDice,
        FunctionParameter = JsonSerializer.SerializeToElement(new SendLuckyDiceParameter { RecieverId = receiver }),
    };

    private static UpdateUserDataRequest Write(string key, string value) => new() { Data = new() { [key] = value } };

    /// <summary>
    /// Needs "from" to have "to" as a friend and not to have sent to them that day; otherwise the
    /// call fails the test. The log must name the receiver.
    /// </summary>
    private async Task Send(Player from, string to)
    {
        var run = await Api.CallAsync<ExecuteFunctionResult>(BackendRoutes.ExecuteFunction, Dice(to), from);
        Assert.Null(run.Error);
        Assert.Contains(run.Logs, l => l.Contains(to, StringComparison.Ordinal));
    }
}
