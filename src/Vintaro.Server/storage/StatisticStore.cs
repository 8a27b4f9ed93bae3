/*
 * Keeps statistic values in rows keyed by player, name and version, while statistic_versions says
 * which version of each name is current. Writes go to the current version, and AdvanceVersionAsync
 * resets a statistic by raising that number, which leaves the old rows in place for BoardAsync and
 * LeaderAsync to read by version. A league's end can so be settled in one transaction: advance the
 * version, find the leader of the old one, and record it in league_history.
 */
using System.Data.Common;
using System.Text;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Statistic values per player, name and version; only the current version of each name is live.</summary>
internal static class StatisticStore
{
    /// <summary>
    /// Keeps only rows of the current version. Once a statistic moves from version 3 to 4, its
    /// version 3 rows drop out of the join, and a player has no row for that name until a new value
    /// is written.
    /// </summary>
    private const string CurrentJoin =
        "FROM statistics s JOIN statistic_versions v ON v.name = s.name AND v.version = s.version";

    public static async Task<List<StatisticRow>> CurrentAsync(DbConnection c, string playerId) =>
    [
        .. await c.QueryAsync<StatisticRow>(
            $"SELECT s.player_id AS PlayerId, s.name AS Name, s.value AS Value, s.version AS Version, s.updated_at AS UpdatedAt {CurrentJoin} WHERE s.player_id = @playerId",
            new { playerId }),
    ];

    /// <summary>
    /// A player without current values simply adds no rows, so callers cannot expect an entry for
    /// each id.
    /// </summary>
    public static async Task<List<StatisticRow>> CurrentForAsync(DbConnection c, IReadOnlyCollection<string> ids)
    {
        if (ids.Count == 0)
        {
            return [];
        }

        return
        [
            .. await c.QueryAsync<StatisticRow>(
                $"SELECT s.player_id AS PlayerId, s.name AS Name, s.value AS Value, s.version AS Version, s.updated_at AS UpdatedAt {CurrentJoin} WHERE {SqlList.In(c, "s.player_id", "ids")}",
                new { ids = ids.ToArray() }),
        ];
    }

    /// <summary>
    /// Writes the values into each statistic's current version in one statement. A value that did not change keeps
    /// its instant, so a player keeps their place among equal values. Answers what was stored.
    /// </summary>
    public static async Task<List<StatisticRow>> UpsertAsync(
        DbConnection c, DbTransaction tx, string playerId, IReadOnlyList<(string Name, int Value)> values, long now)
    {
        // The list must hold at least one entry, since VALUES needs a row, and each name only
        // once, since PostgreSQL refuses an upsert that would change the same row twice.
        var sql = new StringBuilder("INSERT INTO statistics (player_id, name, version, value, updated_at) VALUES ");
        var args = new DynamicParameters();
        args.Add("p", playerId);
        args.Add("t", now);
        for (var i = 0; i < values.Count; i++)
        {
            sql.Append(i == 0 ? "" : ", ")
                .Append($"(@p, @n{i}, (SELECT version FROM statistic_versions WHERE name = @n{i}), @v{i}, @t)");
            args.Add($"n{i}", values[i].Name);
            args.Add($"v{i}", values[i].Value);
        }

        // A new value replaces the stored one even when it is lower. With 50 stored at 1000,
        // writing 50 at 2000 keeps 1000, while writing 60 sets 2000. Both assignments see the row
        // as it was before the update, so the comparison still uses the old value.
        sql.Append("""
             ON CONFLICT (player_id, name, version) DO UPDATE SET
                updated_at = CASE WHEN statistics.value = excluded.value THEN statistics.updated_at ELSE excluded.updated_at END,
                value = excluded.value
            RETURNING player_id AS PlayerId, name AS Name, value AS Value, version AS Version, updated_at AS UpdatedAt
            """);
        return [.. await c.QueryAsync<StatisticRow>(sql.ToString(), args, tx)];
    }

    /// <summary>
    /// The period columns are NULL from the first migration until SetScheduleAsync or
    /// AdvanceVersionAsync fills them.
    /// </summary>
    public static async Task<List<VersionRow>> VersionsAsync(DbConnection c, DbTransaction? tx = null) =>
    [
        .. await c.QueryAsync<VersionRow>(
            "SELECT name AS Name, version AS Version, period_start AS PeriodStart, next_reset AS NextReset FROM statistic_versions",
            transaction: tx),
    ];

    /// <summary>Every value of one version, read in one pass to build a rank structure.</summary>
    public static async Task<List<StatisticRow>> BoardAsync(DbConnection c, string name, int version) =>
    [
        .. await c.QueryAsync<StatisticRow>(
            "SELECT player_id AS PlayerId, value AS Value, updated_at AS UpdatedAt FROM statistics WHERE name = @name AND version = @version",
            new { name, version }),
    ];

    /// <summary>The leader of a version: highest value, then who reached it first, then the id.</summary>
    public static Task<StatisticRow?> LeaderAsync(DbConnection c, DbTransaction tx, string name, int version) =>
        c.QueryFirstOrDefaultAsync<StatisticRow>(
            """
            SELECT player_id AS PlayerId, value AS Value, updated_at AS UpdatedAt FROM statistics
            WHERE name = @name AND version = @version ORDER BY value DESC, updated_at ASC, player_id ASC LIMIT 1
            """,
            new { name, version },
            tx);

    /// <summary>Starts the next version, unless another process already did (then answers 0 rows).</summary>
    public static Task<int> AdvanceVersionAsync(
        DbConnection c, DbTransaction tx, string name, int fromVersion, long periodStart, long nextReset) => c.ExecuteAsync(
        """
        UPDATE statistic_versions SET version = version + 1, period_start = @periodStart, next_reset = @nextReset
        WHERE name = @name AND version = @fromVersion
        """,
        new { name, fromVersion, periodStart, nextReset },
        tx);

    /// <summary>
    /// Changes the period but not the version, so the current values stay live. Unlike
    /// AdvanceVersionAsync it does not check the version, so the last caller wins.
    /// </summary>
    public static Task<int> SetScheduleAsync(DbConnection c, DbTransaction tx, string name, long periodStart, long nextReset) =>
        c.ExecuteAsync(
            "UPDATE statistic_versions SET period_start = @periodStart, next_reset = @nextReset WHERE name = @name",
            new { name, periodStart, nextReset },
            tx);

    /// <summary>
    /// The first record of a version stands, and a repeated call changes nothing. A version without
    /// values has no leader, and a null winner stores NULL for both the id and the value.
    /// </summary>
    public static Task RecordLeagueEndAsync(
        DbConnection c, DbTransaction tx, string name, int version, long endedAt, StatisticRow? winner) => c.ExecuteAsync(
        """
        INSERT INTO league_history (name, version, ended_at, winner_id, winner_value) VALUES (@name, @version, @endedAt, @w, @wv)
        ON CONFLICT (name, version) DO NOTHING
        """,
        new { name, version, endedAt, w = winner?.PlayerId, wv = winner?.Value },
        tx);
}
