/*
 * Drives the league past its reset, once by moving the test clock over the boundary and once by an
 * operator command. Both tests compare a page read before the reset with one read after it: the
 * version rises by one and the winner's id appears in title data. They share one fixture, and with
 * it the clock and the league, so versions are compared relative to each other and the scores are
 * chosen to win over those of the other test.
 */
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

/// <summary>The league under the test clock: the fixture starts on 2026-12-20 12:00 UTC; the period ends 2026-12-27 00:00.</summary>
public abstract class LeagueTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private static readonly DateTimeOffset Boundary = new(2026, 12, 27, 0, 0, 0, TimeSpan.Zero);

    private Api Api => fixture.Api;

    [Fact]
    public async Task At_the_boundary_the_winner_is_recorded_and_a_new_empty_version_starts()
    {
        var winner = await Api.NewPlayerAsync();
        var runnerUp = await Api.NewPlayerAsync();
        // The runner-up saves first, so the winner must be found by score and not by order of
        // arrival.
        await Api.SaveAsync(runnerUp, ("LeagueGold", 900), ("CurrentGold", 50));
        await Api.SaveAsync(winner, ("LeagueGold", 1200), ("CurrentGold", 60));
        Assert.Equal(Boundary, (await Api.PageAsync(winner, "LeagueGold", 0, 5)).NextReset);

        Api.Clock.SetUtcNow(Boundary - TimeSpan.FromSeconds(1));
        // The clock has jumped by days, so the player logs in again before making further calls.
        winner = await Api.ReloginAsync(winner);
        var before = await Api.PageAsync(winner, "LeagueGold", 0, 5);
        Assert.Equal(winner.Id, before.Entries[0].PlayerId);
        // One second before the boundary the winner already leads, but nothing may be recorded
        // yet.
        Assert.NotEqual(winner.Id, (await Api.TitleDataAsync(winner)).GetValueOrDefault(TitleDataKeys.LeaugeWinner));

        Api.Clock.SetUtcNow(Boundary + TimeSpan.FromSeconds(1));
        winner = await Api.ReloginAsync(winner);
        // Polls, because the reset need not have finished at the moment the clock passes the
        // boundary.
        await Api.EventuallyAsync(
            async () => (await Api.TitleDataAsync(winner)).GetValueOrDefault(TitleDataKeys.LeaugeWinner) == winner.Id,
            "the league winner in title data");

        var after = await Api.PageAsync(winner, "LeagueGold", 0, 5);
        Assert.Equal(before.Version + 1, after.Version);
        Assert.Empty(after.Entries);
        // The next period is counted from the boundary, not from the moment of the reset: 30 days
        // later is 2027-01-26 00:00 UTC.
        Assert.Equal(Boundary + TimeSpan.FromDays(30), after.NextReset);
        var stats = await Api.StatisticsAsync(winner);
        // The reset drops the league value from the player's statistics, while CurrentGold keeps
        // its 60.
        Assert.False(stats.ContainsKey("LeagueGold"));
        Assert.Equal(60, stats["CurrentGold"]);

        await Api.SaveAsync(winner, ("LeagueGold", 10));
        var fresh = await Api.PageAsync(winner, "LeagueGold", 0, 5);
        Assert.Equal(10, Assert.Single(fresh.Entries).StatValue);
        var read = await Api.CallAsync<StatisticsResult>(
            BackendRoutes.GetStatistics, new GetStatisticsRequest { StatisticNames = ["LeagueGold"] }, winner);
        Assert.Equal(after.Version, Assert.Single(read.Statistics).Version);
    }

    [Fact]
    public async Task An_operator_reset_ends_the_period_now_and_keeps_the_schedule()
    {
        var player = await Api.NewPlayerAsync();
        // Far above the 1200 used in the other test, so this player wins whichever test runs
        // first.
        await Api.SaveAsync(player, ("LeagueGold", 1_000_000));
        var before = await Api.PageAsync(player, "LeagueGold", 0, 1);

        var output = new StringWriter();
        await OperatorCommands.ResetLeagueAsync(fixture.Server, output);
        var after = await Api.PageAsync(player, "LeagueGold", 0, 1);

        Assert.Equal(before.Version + 1, after.Version);
        Assert.Equal(before.NextReset, after.NextReset);
        Assert.Equal(player.Id, (await Api.TitleDataAsync(player))[TitleDataKeys.LeaugeWinner]);
        Assert.Contains("reset", output.ToString(), StringComparison.Ordinal);
        // The operator's reset left NextReset where it was, so a scheduled reset at the current
        // test time has nothing to do and returns false.
        Assert.False(await fixture.Server.Services.GetRequiredService<LeagueService>().ResetAsync(Api.Clock.GetUtcNow(), scheduled: true, TestContext.Current.CancellationToken));
    }
}
