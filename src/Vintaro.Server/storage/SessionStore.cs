/*
 * Stores, finds and ends sessions by the hash of their ticket; the hashing itself is the caller's
 * work, and the same hash must be used in each call. Expiry is only a stored instant: a row stays
 * until it is deleted.
 */
using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Session tickets, kept only as their hashes.</summary>
internal static class SessionStore
{
    public static Task InsertAsync(DbConnection c, DbTransaction tx, string hash, string playerId, long now, long expires) =>
        c.ExecuteAsync(
            "INSERT INTO sessions (ticket_hash, player_id, created_at, expires_at) VALUES (@hash, @playerId, @now, @expires)",
            new { hash, playerId, now, expires },
            tx);

    /// <summary>
    /// Finds expired sessions too, so the caller must compare ExpiresAt with the current time.
    /// </summary>
    public static Task<SessionRow?> FindAsync(DbConnection c, string hash) => c.QuerySingleOrDefaultAsync<SessionRow>(
        "SELECT player_id AS PlayerId, expires_at AS ExpiresAt FROM sessions WHERE ticket_hash = @hash", new { hash });

    /// <summary>Ends one ticket; answers whether it was there.</summary>
    public static async Task<bool> DeleteAsync(DbConnection c, DbTransaction tx, string hash) =>
        await c.ExecuteAsync("DELETE FROM sessions WHERE ticket_hash = @hash", new { hash }, tx) > 0;

    /// <summary>Ends every ticket of a player; answers their hashes.</summary>
    public static async Task<List<string>> DeleteForPlayerAsync(DbConnection c, DbTransaction tx, string playerId)
    {
        // The hashes must be read before the DELETE, as they could not be found afterwards.
        var hashes = (await c.QueryAsync<string>("SELECT ticket_hash FROM sessions WHERE player_id = @playerId", new { playerId }, tx)).ToList();
        await c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @playerId", new { playerId }, tx);
        return hashes;
    }

    /// <summary>Which of these tickets the store still holds.</summary>
    public static async Task<HashSet<string>> ExistingAsync(DbConnection c, IReadOnlyList<string> hashes)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        // Dapper makes one SQLite parameter per hash and SQLite limits their number, so the list
        // goes in blocks: 1,200 hashes take three queries of 500, 500 and 200.
        for (var i = 0; i < hashes.Count; i += 500)
        {
            var some = hashes.Skip(i).Take(500).ToArray();
            found.UnionWith(await c.QueryAsync<string>($"SELECT ticket_hash FROM sessions WHERE {SqlList.In(c, "ticket_hash", "some")}", new { some }));
        }

        return found;
    }

    /// <summary>
    /// A session whose expiry equals now already counts as expired.
    /// </summary>
    public static Task<int> DeleteExpiredAsync(DbConnection c, DbTransaction tx, long now) =>
        c.ExecuteAsync("DELETE FROM sessions WHERE expires_at <= @now", new { now }, tx);
}
