/*
 * Reads and changes the one-way rows of blocked_players, each pairing a player with someone that
 * player blocked. The changing methods and the count take the caller's transaction, so a caller
 * can count and add in one unit and decides itself when to commit.
 */
using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Blocks: a row says that the player does not want the blocked player's chat and voice.</summary>
internal static class BlockStore
{
    /// <summary>
    /// Oldest block first; blocked_id settles rows with the same created_at, so the order is the
    /// same on each call.
    /// </summary>
    public static async Task<List<string>> ListAsync(DbConnection c, string playerId) =>
    [
        .. await c.QueryAsync<string>(
            "SELECT blocked_id FROM blocked_players WHERE player_id = @playerId ORDER BY created_at, blocked_id", new { playerId }),
    ];

    public static async Task<long> CountAsync(DbConnection c, DbTransaction tx, string playerId) =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM blocked_players WHERE player_id = @playerId", new { playerId }, tx);

    /// <summary>Answers false when the block was there already.</summary>
    public static async Task<bool> AddAsync(DbConnection c, DbTransaction tx, string playerId, string blockedId, long now) =>
        await c.ExecuteAsync(
            """
            INSERT INTO blocked_players (player_id, blocked_id, created_at) VALUES (@playerId, @blockedId, @now)
            ON CONFLICT (player_id, blocked_id) DO NOTHING
            """,
            new { playerId, blockedId, now },
            tx) == 1;

    /// <summary>
    /// Answers false when there was no such block, since the DELETE then touches no row.
    /// </summary>
    public static async Task<bool> RemoveAsync(DbConnection c, DbTransaction tx, string playerId, string blockedId) =>
        await c.ExecuteAsync(
            "DELETE FROM blocked_players WHERE player_id = @playerId AND blocked_id = @blockedId", new { playerId, blockedId }, tx) == 1;
}
