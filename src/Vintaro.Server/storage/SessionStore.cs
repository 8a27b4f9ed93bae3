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

    public static Task<SessionRow?> FindAsync(DbConnection c, string hash) => c.QuerySingleOrDefaultAsync<SessionRow>(
        "SELECT player_id AS PlayerId, expires_at AS ExpiresAt FROM sessions WHERE ticket_hash = @hash", new { hash });

    public static Task<int> DeleteExpiredAsync(DbConnection c, DbTransaction tx, long now) =>
        c.ExecuteAsync("DELETE FROM sessions WHERE expires_at <= @now", new { now }, tx);
}
