using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// The league statistic's periods. At a boundary the leader of the ended version becomes the title data
/// "Leauge_Winner", the statistic starts its next version (empty) and the next boundary is stored. A reset is one
/// transaction that only moves from the version it read, so two servers never reset the same period twice.
/// </summary>
internal sealed class LeagueService(
    Database database,
    StatisticVersions versions,
    LeaderboardService leaderboards,
    LeagueSchedule schedule,
    ServerSettings settings,
    ILogger<LeagueService> log)
{
    private readonly SemaphoreSlim _gate = new(1, 1);

    public string Statistic => settings.League.Statistic;

    /// <summary>Reads the versions and gives the league its first schedule if it has none.</summary>
    public async Task InitializeAsync(DateTimeOffset now, CancellationToken ct = default)
    {
        if (!StatisticNames.IsKnown(Statistic))
        {
            throw new InvalidOperationException($"Vintaro:League:Statistic \"{Statistic}\" is not a statistic name.");
        }

        await versions.ReloadAsync(ct);
        if (versions.Get(Statistic).NextReset is null)
        {
            await database.WriteAsync((c, tx) => StatisticStore.SetScheduleAsync(
                c, tx, Statistic, schedule.PeriodStart(now).ToUnixTimeMilliseconds(), schedule.NextReset(now).ToUnixTimeMilliseconds()), ct);
            await versions.ReloadAsync(ct);
        }
    }

    public DateTimeOffset? NextReset => versions.NextReset(Statistic);

    /// <summary>Cheap unless a boundary has passed: then the reset runs before the caller goes on.</summary>
    public async Task EnsureCurrentAsync(DateTimeOffset now, CancellationToken ct = default)
    {
        if (NextReset is { } next && now >= next)
        {
            await ResetAsync(now, scheduled: true, ct);
        }
    }

    /// <summary>
    /// Ends the running period. A scheduled reset happens only once its boundary has passed; an operator's reset
    /// happens now and keeps the schedule.
    /// </summary>
    public async Task<bool> ResetAsync(DateTimeOffset now, bool scheduled, CancellationToken ct = default)
    {
        await _gate.WaitAsync(ct);
        try
        {
            await versions.ReloadAsync(ct);
            var current = versions.Get(Statistic);
            var next = current.NextReset is { } n ? DateTimeOffset.FromUnixTimeMilliseconds(n) : schedule.NextReset(now);
            if (scheduled && now < next)
            {
                return false;
            }

            var periodStart = scheduled ? schedule.PeriodStart(now) : now;
            var nextReset = scheduled ? schedule.NextReset(now) : next;
            var winner = await database.WriteAsync(async (c, tx) =>
            {
                var leader = await StatisticStore.LeaderAsync(c, tx, Statistic, current.Version);
                if (await StatisticStore.AdvanceVersionAsync(
                        c, tx, Statistic, current.Version, periodStart.ToUnixTimeMilliseconds(), nextReset.ToUnixTimeMilliseconds()) == 0)
                {
                    return (Done: false, Leader: leader);
                }

                if (leader is not null)
                {
                    await TitleDataStore.SetAsync(c, tx, TitleDataKeys.LeaugeWinner, leader.PlayerId, now.ToUnixTimeMilliseconds());
                }

                await StatisticStore.RecordLeagueEndAsync(c, tx, Statistic, current.Version, now.ToUnixTimeMilliseconds(), leader);
                return (Done: true, Leader: leader);
            }, ct);
            await versions.ReloadAsync(ct);
            if (!winner.Done)
            {
                leaderboards.Forget(Statistic);
                return false;
            }

            leaderboards.StartVersion(Statistic, current.Version + 1);
            log.LogInformation(
                "League {Statistic} version {Version} ended, winner {Winner}; next reset {Next:u}",
                Statistic, current.Version, winner.Leader?.PlayerId ?? "(nobody)", nextReset);
            return true;
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Picks up versions changed elsewhere (another server, the reset command).</summary>
    public async Task RefreshAsync(CancellationToken ct)
    {
        foreach (var name in await versions.ReloadAsync(ct))
        {
            leaderboards.Forget(name);
        }
    }
}
