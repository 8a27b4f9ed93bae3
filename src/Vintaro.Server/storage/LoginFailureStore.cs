using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Wrong passwords per account: how many in a row, the last one's time, and until when sign-ins wait.</summary>
internal static class LoginFailureStore
{
    public static Task<LoginFailureRow?> GetAsync(DbConnection c, string playerId, DbTransaction? tx = null) =>
        c.QuerySingleOrDefaultAsync<LoginFailureRow>(
            "SELECT failures AS Failures, last_failed_at AS LastFailedAt, blocked_until AS BlockedUntil FROM login_failures WHERE player_id = @playerId",
            new { playerId },
            tx);

    /// <summary>
    /// Counts one more wrong password at <paramref name="at"/> in one statement (so that guesses at the same moment
    /// all count), starting over after <paramref name="forgetMs"/> without one; answers the count.
    /// </summary>
    public static Task<int> CountAsync(DbConnection c, DbTransaction tx, string playerId, long at, long forgetMs) => c.QuerySingleAsync<int>(
        """
        INSERT INTO login_failures (player_id, failures, last_failed_at, blocked_until) VALUES (@playerId, 1, @at, 0)
        ON CONFLICT (player_id) DO UPDATE SET
            failures = CASE WHEN @at - login_failures.last_failed_at < @forgetMs THEN login_failures.failures + 1 ELSE 1 END,
            last_failed_at = @at
        RETURNING failures
        """,
        new { playerId, at, forgetMs },
        tx);

    public static Task BlockAsync(DbConnection c, DbTransaction tx, string playerId, long until) =>
        c.ExecuteAsync("UPDATE login_failures SET blocked_until = @until WHERE player_id = @playerId", new { playerId, until }, tx);

    public static Task ClearAsync(DbConnection c, DbTransaction tx, string playerId) =>
        c.ExecuteAsync("DELETE FROM login_failures WHERE player_id = @playerId", new { playerId }, tx);
}
