/*
 * Reads and changes the rows of friends, where a row for A listing B says nothing about B listing
 * A. Adding and removing touch one direction only, so a mutual friendship takes two calls, which
 * the caller can put in one transaction.
 */
using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>One-way friendships: a row says that the player lists the friend.</summary>
internal static class FriendStore
{
    /// <summary>
    /// Oldest friendship first, with friend_id settling equal times so that the order stays stable.
    /// </summary>
    public static async Task<List<string>> ListAsync(DbConnection c, string playerId) =>
    [
        .. await c.QueryAsync<string>(
            "SELECT friend_id FROM friends WHERE player_id = @playerId ORDER BY created_at, friend_id", new { playerId }),
    ];

    /// <summary>
    /// The transaction may be null for a plain read; passing one lets the check see rows written
    /// earlier in it.
    /// </summary>
    public static async Task<bool> IsFriendAsync(DbConnection c, DbTransaction? tx, string playerId, string friendId) =>
        await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM friends WHERE player_id = @playerId AND friend_id = @friendId",
            new { playerId, friendId },
            tx) > 0;

    public static async Task<long> CountAsync(DbConnection c, DbTransaction tx, string playerId) =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM friends WHERE player_id = @playerId", new { playerId }, tx);

    /// <summary>Answers false when the friendship was there already.</summary>
    public static async Task<bool> AddAsync(DbConnection c, DbTransaction tx, string playerId, string friendId, long now) =>
        await c.ExecuteAsync(
            """
            INSERT INTO friends (player_id, friend_id, created_at) VALUES (@playerId, @friendId, @now)
            ON CONFLICT (player_id, friend_id) DO NOTHING
            """,
            new { playerId, friendId, now },
            tx) == 1;

    /// <summary>
    /// Answers whether a row was deleted, so removing someone who is not listed gives false.
    /// </summary>
    public static async Task<bool> RemoveAsync(DbConnection c, DbTransaction tx, string playerId, string friendId) =>
        await c.ExecuteAsync(
            "DELETE FROM friends WHERE player_id = @playerId AND friend_id = @friendId", new { playerId, friendId }, tx) == 1;
}
