/*
 * Serves pages of a statistic's ranking from memory and fills in names and profiles from the
 * database. PageAsync and AroundAsync check the request, get the board from IndexAsync and hand
 * the chosen entries to AnswerAsync. IndexAsync loads a board when none is ready for the current
 * version. Code that stores statistics must pass the stored rows to OnStored, or a loaded board
 * falls behind the database.
 */
using System.Collections.Concurrent;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Backend.Ranking;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// Leaderboards of every statistic, answered from an in-memory <see cref="RankIndex"/> per statistic version that is
/// loaded from the database on first use (or at start) and kept in step with each stored write.
/// </summary>
internal sealed class LeaderboardService(Database database, StatisticVersions versions)
{
    public const int MaxPage = 100;

    private readonly ConcurrentDictionary<string, RankIndex> _indexes = new(StringComparer.Ordinal);
    /// <summary>
    /// One gate per statistic, so callers who arrive together cause one load, while other
    /// statistics load independently.
    /// </summary>
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _loading = new(StringComparer.Ordinal);

    public async Task<RankIndex> IndexAsync(string statistic, CancellationToken ct = default)
    {
        var version = versions.Get(statistic).Version;
        // The path without a lock: a board serves only if it is loaded and of the current version.
        if (_indexes.TryGetValue(statistic, out var index) && index.Version == version && index.IsReady)
        {
            return index;
        }

        var gate = _loading.GetOrAdd(statistic, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync(ct);
        try
        {
            // Both are read again, since while this caller waited another may have finished the
            // load or a new version may have begun.
            version = versions.Get(statistic).Version;
            if (_indexes.TryGetValue(statistic, out index) && index.Version == version && index.IsReady)
            {
                return index;
            }

            var fresh = new RankIndex(statistic, version);
            fresh.BeginLoad();
            // Published before the read, so OnStored can reach it with values stored meanwhile. If
            // the read fails, the board is left without CompleteLoad and a later call builds
            // another.
            _indexes[statistic] = fresh;
            var rows = await database.ReadAsync(c => StatisticStore.BoardAsync(c, statistic, version), ct);
            fresh.CompleteLoad(rows.Select(r => new RankEntry(r.Value, r.UpdatedAt, r.PlayerId)));
            return fresh;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Brings the loaded boards in step with values just stored.</summary>
    public void OnStored(IEnumerable<StatisticRow> rows)
    {
        foreach (var row in rows)
        {
            // A board not in memory needs no update, as its first load reads the stored values.
            if (!_indexes.TryGetValue(row.Name, out var index))
            {
                continue;
            }

            // With a board at version 3, a row of version 3 is set, one of version 4 drops the
            // board, and one of version 2 is ignored. The removal names the index too, so a board
            // that has replaced it meanwhile stays.
            if (index.Version == row.Version)
            {
                index.Set(row.PlayerId, row.Value, row.UpdatedAt);
            }
            else if (row.Version > index.Version)
            {
                // Another process started a new version: drop this board; it loads again once the versions are read.
                _indexes.TryRemove(new KeyValuePair<string, RankIndex>(row.Name, index));
            }
        }
    }

    /// <summary>A new version starts empty.</summary>
    public void StartVersion(string statistic, int version)
    {
        var empty = new RankIndex(statistic, version);
        // Completing with no rows makes the board usable without a database read; it is published
        // only after that.
        empty.CompleteLoad([]);
        _indexes[statistic] = empty;
    }

    public void Forget(string statistic) => _indexes.TryRemove(statistic, out _);

    public async Task<LeaderboardResult> PageAsync(CallContext call, LeaderboardRequest r)
    {
        var statistic = Check.Statistic(r.StatisticName, "statisticName");
        if (r.StartPosition < 0)
        {
            throw Check.Invalid("startPosition", "The start position is 0 or more.");
        }

        var index = await IndexAsync(statistic, call.Aborted);
        return await AnswerAsync(index, index.Page(r.StartPosition, Count(r.MaxResultsCount)), r.Fields, call.Aborted);
    }

    public async Task<LeaderboardResult> AroundAsync(CallContext call, LeaderboardAroundPlayerRequest r)
    {
        var statistic = Check.Statistic(r.StatisticName, "statisticName");
        var index = await IndexAsync(statistic, call.Aborted);
        return await AnswerAsync(index, index.Around(call.PlayerId, Count(r.MaxResultsCount)), r.Fields, call.Aborted);
    }

    public async Task<LeaderboardResult> AnswerAsync(
        RankIndex index, List<(RankEntry Entry, int Position)> page, ProfileFields? fields, CancellationToken ct)
    {
        var ids = page.Select(p => p.Entry.PlayerId).ToArray();
        // Names are fetched even when no fields were asked for, because each entry has a
        // DisplayName of its own; Profile stays null in that case.
        var wanted = fields is { Any: true } ? fields : ProfileFields.DisplayNameOnly;
        // A player for whom no profile comes back keeps the place in the page, with a null name.
        var profiles = await database.ReadAsync(c => ProfileService.BuildAsync(c, ids, Named(wanted)), ct);
        return new LeaderboardResult
        {
            Version = index.Version,
            NextReset = versions.NextReset(index.Statistic),
            Entries =
            [
                .. page.Select(p => new LeaderboardEntry
                {
                    PlayerId = p.Entry.PlayerId,
                    Position = p.Position,
                    StatValue = p.Entry.Value,
                    DisplayName = profiles.GetValueOrDefault(p.Entry.PlayerId)?.DisplayName,
                    Profile = fields is { Any: true } ? profiles.GetValueOrDefault(p.Entry.PlayerId) : null,
                }),
            ],
        };
    }

    /// <summary>
    /// Builds a copy rather than changing the request's object. A flag added to ProfileFields must
    /// be copied here too, or it is lost when the display name was not asked for.
    /// </summary>
    private static ProfileFields Named(ProfileFields f) => f.ShowDisplayName
        ? f
        : new ProfileFields { ShowDisplayName = true, ShowAvatarUrl = f.ShowAvatarUrl, ShowLocations = f.ShowLocations, ShowStatistics = f.ShowStatistics };

    /// <summary>
    /// Out-of-range counts are refused, not clamped: 0 and 101 both throw, 1 and 100 pass.
    /// </summary>
    private static int Count(int max) => max is >= 1 and <= MaxPage
        ? max
        : throw Check.Invalid("maxResultsCount", $"Ask for 1 to {MaxPage} entries.");
}
