/*
 * Checks how player statistics are saved and read, through both the changePlayerStatistics
 * function and the plain update route. A save is all or nothing, values must fit a 32-bit integer,
 * and reads come back in the order of StatisticNames.SaveOrder. The class is abstract and runs
 * through subclasses that choose the database fixture. Each test makes its own player, so results
 * do not mix on the shared server.
 */
using System.Net;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

public abstract class StatisticsTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

    [Fact]
    public async Task A_full_save_stores_all_eighteen_and_reads_back_in_save_order()
    {
        var player = await Api.NewPlayerAsync();
        // Values step by 1,000 from -3,000, so index 3 gives 0 and index 4 gives 1,000; distinct
        // values reveal any swapped names. The first two are then replaced by the int limits,
        // which must still be accepted.
        var sent = StatisticNames.SaveOrder.Select((name, i) => (name, (long)(i * 1000) - 3000)).ToArray();
        sent[0] = (sent[0].name, int.MaxValue);
        sent[1] = (sent[1].name, int.MinValue);
        await Api.SaveAsync(player, sent);

        var read = await Api.CallAsync<StatisticsResult>(BackendRoutes.GetStatistics, new GetStatisticsRequest(), player);
        // The names are requested with Level first, yet CurrentGold must come back first: the
        // reply follows save order, not request order.
        var some = await Api.CallAsync<StatisticsResult>(
            BackendRoutes.GetStatistics, new GetStatisticsRequest { StatisticNames = ["Level", "CurrentGold"] }, player);

        Assert.Equal(sent.Select(s => s.name), read.Statistics.Select(s => s.StatisticName));
        // The cast back to int loses nothing, since the sent values lie within the int range.
        Assert.Equal(sent.Select(s => (int)s.Item2), read.Statistics.Select(s => s.Value));
        Assert.Equal(["CurrentGold", "Level"], some.Statistics.Select(s => s.StatisticName));
    }

    /// <summary>
    /// Each bad entry is placed after a good one, hence index 1 in the expected paths. Names are
    /// case-sensitive, and a repeated name is refused. An integer that fits 64 bits but not 32,
    /// such as 4294967296 or -2147483649, is ValueOutOfRange; one too big even for 64 bits is
    /// InvalidParameter, like text or a fraction.
    /// </summary>
    public static TheoryData<string, BackendErrorCode, string> RefusedSaves => new()
    {
        { """[{"StatisticName":"Gold","Value":1}]""", BackendErrorCode.UnknownStatistic, "functionParameter.stats[1].StatisticName" },
        { """[{"StatisticName":"PlayerID","Value":1}]""", BackendErrorCode.UnknownStatistic, "functionParameter.stats[1].StatisticName" },
        { """[{"StatisticName":"currentgold","Value":1}]""", BackendErrorCode.UnknownStatistic, "functionParameter.stats[1].StatisticName" },
        { """[{"StatisticName":"Level","Value":4294967296}]""", BackendErrorCode.ValueOutOfRange, "functionParameter.stats[1].Value" },
        { """[{"StatisticName":"Level","Value":-2147483649}]""", BackendErrorCode.ValueOutOfRange, "functionParameter.stats[1].Value" },
        { """[{"StatisticName":"CurrentGold","Value":2}]""", BackendErrorCode.InvalidParameter, "functionParameter.stats[1]" },
        { """[{"StatisticName":"Level"}]""", BackendErrorCode.InvalidParameter, "functionParameter.stats[1]" },
        { """[{"StatisticName":"Level","Value":"12"}]""", BackendErrorCode.InvalidParameter, "functionParameter.stats[1].Value" },
        { """[{"StatisticName":"Level","Value":1.5}]""", BackendErrorCode.InvalidParameter, "functionParameter.stats[1].Value" },
        { """[{"StatisticName":"Level","Value":99999999999999999999999}]""", BackendErrorCode.InvalidParameter, "functionParameter.stats[1].Value" },
    };

    [Theory]
    [MemberData(nameof(RefusedSaves))]
    public async Task A_save_with_one_bad_entry_is_refused_whole(string bad, BackendErrorCode code, string field)
    {
        var player = await Api.NewPlayerAsync();
        // The slice [1..^1] drops the row's square brackets, so its entry can join the valid
        // CurrentGold entry in one array.
        var body = $$$"""
            {"functionName":"changePlayerStatistics","functionParameter":{"stats":[{"StatisticName":"CurrentGold","Value":777},{{{bad[1..^1]}}}]}}
            """;
        var error = await Api.FailRawAsync(BackendRoutes.ExecuteFunction, body, code, player.Ticket);

        // Matching by prefix lets a row name just the entry, so "stats[1]" also accepts a more
        // detailed key below it.
        Assert.Contains(error.Details!.Keys, k => k.StartsWith(field, StringComparison.Ordinal));
        // The valid 777 must be missing too; otherwise the save was applied in part.
        Assert.Empty(await Api.StatisticsAsync(player));
    }

    [Fact]
    public async Task The_plain_update_operation_writes_the_callers_statistics()
    {
        var player = await Api.NewPlayerAsync();
        await Api.CallAsync<EmptyResult>(
            BackendRoutes.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = "Level", Value = 7 }] },
            player);
        // An empty list is refused instead of being taken as a request to clear, and the 7 saved
        // before it must remain.
        await Api.FailAsync(BackendRoutes.UpdateStatistics, new UpdateStatisticsRequest { Statistics = [] }, BackendErrorCode.InvalidParameter, player);

        Assert.Equal(7, (await Api.StatisticsAsync(player))["Level"]);
    }

    [Fact]
    public async Task Saves_of_one_player_at_once_are_all_answered_and_the_last_processed_stays()
    {
        var player = await Api.NewPlayerAsync();
        // Gives 100, 200 and so on up to 2,400. Each save writes one number to both statistics, so
        // any mix of two saves would show as unequal values.
        var values = Enumerable.Range(1, 24).Select(i => i * 100).ToArray();
        var answers = await Task.WhenAll(values.Select(v => Api.RawAsync(
            BackendRoutes.ExecuteFunction,
            $$$"""{"functionName":"changePlayerStatistics","functionParameter":{"stats":[{"StatisticName":"LeagueGold","Value":{{{v}}}},{"StatisticName":"CurrentGold","Value":{{{v}}}}]}}""",
            player.Ticket)));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        var stored = await Api.StatisticsAsync(player);
        // Which save is processed last is not fixed, so any of the sent values is accepted.
        Assert.Contains(stored["LeagueGold"], values);
        Assert.Equal(stored["LeagueGold"], stored["CurrentGold"]);
        // A window of one holds just this player, and it must show the stored value; a board
        // updated in a different order from the database would differ here.
        var board = await Api.AroundAsync(player, "LeagueGold", 1);
        Assert.Equal(stored["LeagueGold"], Assert.Single(board.Entries).StatValue);
    }
}
