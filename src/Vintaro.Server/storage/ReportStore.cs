/*
 * Adds, counts, lists and deletes rows of the reports table. The UNIQUE constraint on reporter,
 * reported player and room makes a repeated report insert nothing, which AddAsync reads from the
 * row count. Other conflicts, such as a repeated id, still throw.
 */
using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Reports of players, kept until an operator clears them.</summary>
internal static class ReportStore
{
    /// <summary>Answers false when the reporter has already reported this player in this room.</summary>
    public static async Task<bool> AddAsync(DbConnection c, DbTransaction tx, ReportRow r) =>
        await c.ExecuteAsync(
            """
            INSERT INTO reports (id, reporter_id, reported_id, room, reason, lines, created_at)
            VALUES (@Id, @ReporterId, @ReportedId, @Room, @Reason, @Lines, @CreatedAt)
            ON CONFLICT (reporter_id, reported_id, room) DO NOTHING
            """,
            r,
            tx) == 1;

    /// <summary>Reports made by this reporter since <paramref name="since"/>.</summary>
    public static async Task<long> CountSinceAsync(DbConnection c, DbTransaction tx, string reporterId, long since) =>
        await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM reports WHERE reporter_id = @reporterId AND created_at >= @since", new { reporterId, since }, tx);

    /// <summary>
    /// The id breaks ties between reports of the same millisecond, so the order is the same on each
    /// call.
    /// </summary>
    public static async Task<List<ReportRow>> ListAsync(DbConnection c) =>
    [
        .. await c.QueryAsync<ReportRow>(
            """
            SELECT id AS Id, reporter_id AS ReporterId, reported_id AS ReportedId, room AS Room, reason AS Reason,
                   lines AS Lines, created_at AS CreatedAt
            FROM reports ORDER BY created_at, id
            """),
    ];

    /// <summary>
    /// Given a sequence of parameters, Dapper runs the statement once per element and adds up the
    /// affected rows. An empty list thus deletes nothing, and unknown ids add 0 to the answer.
    /// </summary>
    public static async Task<int> RemoveAsync(DbConnection c, DbTransaction tx, IReadOnlyCollection<string> ids) =>
        await c.ExecuteAsync("DELETE FROM reports WHERE id = @id", ids.Select(id => new { id }), tx);

    public static async Task<int> RemoveAllAsync(DbConnection c, DbTransaction tx) =>
        await c.ExecuteAsync("DELETE FROM reports", transaction: tx);
}
