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
        Assert.Equal(1, run.FunctionResult!.Value.GetProperty("updated").GetInt32());
        Assert.Single(run.Logs);
        Assert.Equal(-1, (await Api.StatisticsAsync(me))["LocalPictureID"]);
    }

    [Fact]
    public async Task SetTitleData_is_for_the_operator_only()
    {
        var me = await Api.NewPlayerAsync();
        var parameter = JsonSerializer.SerializeToElement(new SetTitleDataParameter { Key = "Motd", Value = "hello" });
        var request = new ExecuteFunctionRequest { FunctionName = FunctionNames.SetTitleData, FunctionParameter = parameter };

        await Api.FailAsync(BackendRoutes.ExecuteFunction, request, BackendErrorCode.NotAllowed, me);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, request, BackendErrorCode.NotAllowed, me, operatorKey: "guessed-key");
        Assert.False((await Api.TitleDataAsync(me)).ContainsKey("Motd"));

        await Api.CallAsync<ExecuteFunctionResult>(BackendRoutes.ExecuteFunction, request, me, ServerFixture.OperatorKey);
        Assert.Equal("hello", (await Api.TitleDataAsync(me))["Motd"]);
    }

    [Fact]
    public async Task GetLeaguePlayers_answers_the_leaders_ids_and_their_statistics()
    {
        var me = await Api.NewPlayerAsync();
        await Api.SaveAsync(me, ("LeagueGold", 2_000_000_000), ("CurrentGold", 4321));
        var run = await Api.RunAsync(me, FunctionNames.GetLeaguePlayers, new GetLeaguePlayersParameter { InputValue = "YOUR NAME" });

        var result = run.FunctionResult!.Value;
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
        foreach (var p in new[] { sender, second })
        {
            await Api.CallAsync<EmptyResult>(BackendRoutes.AddFriend, new AddFriendRequest { FriendPlayerId = receiver.Id }, p);
        }

        await Send(sender, receiver.Id);
        await Send(second, receiver.Id);

        Assert.Equal($"{sender.Id}|{second.Id}|", (await Api.UserDataAsync(receiver))[UserDataKeys.RecievedLuckyDice].Value);
        Assert.Equal($"{receiver.Id}|", (await Api.UserDataAsync(sender))[UserDataKeys.SentLuckyDice].Value);

        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice(receiver.Id), BackendErrorCode.AlreadySent, sender);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice(stranger.Id), BackendErrorCode.NotFriend, sender);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice("0123456789ABCDEF"), BackendErrorCode.AccountNotFound, sender);
        await Api.FailAsync(BackendRoutes.ExecuteFunction, Dice("not an id"), BackendErrorCode.InvalidParameter, sender);
        Assert.Empty(await Api.UserDataAsync(stranger));
        Assert.Equal($"{receiver.Id}|", (await Api.UserDataAsync(sender))[UserDataKeys.SentLuckyDice].Value);
    }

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

    private async Task Send(Player from, string to)
    {
        var run = await Api.CallAsync<ExecuteFunctionResult>(BackendRoutes.ExecuteFunction, Dice(to), from);
        Assert.Null(run.Error);
        Assert.Contains(run.Logs, l => l.Contains(to, StringComparison.Ordinal));
    }
}
