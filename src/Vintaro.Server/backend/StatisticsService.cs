/*
 * Reads a player's statistics and stores new values for them. UpdateAsync is a thin wrapper over
 * SetAsync, which takes a field name so that its errors point at the caller's own input. SetAsync
 * validates the whole list, brings the league up to date, then writes under the player's lock and
 * passes the stored rows to the leaderboards. That order has to stay: validation comes before any
 * write, and the leaderboards hear only of what was stored.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>Reads and writes the caller's own statistics, in each statistic's current version.</summary>
internal sealed class StatisticsService(
    Database database, PlayerLocks locks, LeaderboardService leaderboards, LeagueService league)
{
    public async Task<StatisticsResult> GetAsync(CallContext call, GetStatisticsRequest r)
    {
        var names = r.StatisticNames ?? [];
        for (var i = 0; i < names.Count; i++)
        {
            Check.Statistic(names[i], $"statisticNames[{i}]");
        }

        // Reads all of the player's current rows and filters them in memory. No names means
        // everything; a name without a row is left out of the answer instead of shown as zero.
        var rows = await database.ReadAsync(c => StatisticStore.CurrentAsync(c, call.PlayerId), call.Aborted);
        var wanted = names.Count == 0 ? rows : rows.Where(s => names.Contains(s.Name, StringComparer.Ordinal));
        return new StatisticsResult { Statistics = ProfileService.Ordered(wanted) };
    }

    public async Task<EmptyResult> UpdateAsync(CallContext call, UpdateStatisticsRequest r)
    {
        await SetAsync(call, r.Statistics, "statistics");
        return new EmptyResult();
    }

    /// <summary>
    /// Checks every update first (known name, 32-bit value, each name once), then stores them all in one
    /// transaction: a list with one bad entry stores nothing.
    /// </summary>
    public async Task<int> SetAsync(CallContext call, IReadOnlyList<StatisticUpdate>? updates, string field)
    {
        if (updates is not { Count: > 0 })
        {
            throw Check.Invalid(field, "Give at least one statistic.");
        }

        // Holds the accepted updates, and doubles as the list that later entries are compared with
        // to find a name given twice.
        var values = new List<(string Name, int Value)>(updates.Count);
        var errors = new Dictionary<string, string[]>();
        for (var i = 0; i < updates.Count; i++)
        {
            var u = updates[i];
            var at = $"{field}[{i}]";
            if (u is null)
            {
                errors[at] = ["An update is an object with StatisticName and Value."];
            }
            else if (!StatisticNames.IsKnown(u.StatisticName))
            {
                errors[$"{at}.StatisticName"] = [$"\"{Check.Clip(u.StatisticName)}\" is not a statistic name."];
            }
            else if (u.Value is < int.MinValue or > int.MaxValue)
            {
                // The request's value is wider than an int, so 2147483648 arrives intact and is
                // refused here; the cast below can then lose nothing.
                errors[$"{at}.Value"] = [$"{u.Value} is beyond the 32-bit range of a statistic."];
            }
            else if (values.Exists(v => v.Name == u.StatisticName))
            {
                errors[at] = [$"{u.StatisticName} is given twice."];
            }
            else
            {
                values.Add((u.StatisticName, (int)u.Value));
            }
        }

        if (errors.Count > 0)
        {
            // One code must stand for all errors, so the key suffixes rank them: an unknown name
            // wins over a value out of range, and null or repeated entries, whose keys have no
            // suffix, give InvalidParameter.
            var code = errors.Keys.Any(k => k.EndsWith(".StatisticName", StringComparison.Ordinal)) ? BackendErrorCode.UnknownStatistic
                : errors.Keys.Any(k => k.EndsWith(".Value", StringComparison.Ordinal)) ? BackendErrorCode.ValueOutOfRange
                : BackendErrorCode.InvalidParameter;
            throw new BackendException(code, $"Nothing was stored: {errors.Values.First()[0]}", errors);
        }

        await league.EnsureCurrentAsync(call.Now, call.Aborted);
        using (await locks.AcquireAsync(call.PlayerId, call.Aborted))
        {
            var stored = await database.WriteAsync(
                (c, tx) => StatisticStore.UpsertAsync(c, tx, call.PlayerId, values, call.Now.ToUnixTimeMilliseconds()),
                call.Aborted);
            // Still inside the lock, so two updates of one player reach the leaderboards in the
            // order they were stored.
            leaderboards.OnStored(stored);
        }

        return values.Count;
    }
}
