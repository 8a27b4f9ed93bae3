/*
 * Keeps text records per player and key in user_data. SetAsync replaces a record whole, while
 * AppendAsync joins text to the end of the stored value inside the database, so two appends at
 * once do not overwrite each other. AppendAsync adds no separator, so the entry must bring its
 * own. It creates a record with permission 0 and leaves the permission of an existing one as it
 * is.
 */
using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Small per-player records with a permission and the instant of their last change.</summary>
internal static class UserDataStore
{
    private const string Columns = "data_key AS Key, value AS Value, permission AS Permission, updated_at AS UpdatedAt";

    /// <summary>
    /// Null and an empty list of keys both mean all of the player's records; keys that are not
    /// stored are left out.
    /// </summary>
    public static async Task<List<UserDataRow>> GetAsync(
        DbConnection c, DbTransaction? tx, string playerId, IReadOnlyCollection<string>? keys, bool publicOnly)
    {
        // Permission 1 marks a record as public. With publicOnly, a private record is left out
        // just as a missing one is, so the caller cannot tell them apart.
        var filter = publicOnly ? " AND permission = 1" : "";
        var rows = keys is { Count: > 0 }
            ? await c.QueryAsync<UserDataRow>(
                $"SELECT {Columns} FROM user_data WHERE player_id = @playerId AND {SqlList.In(c, "data_key", "keys")}{filter}",
                new { playerId, keys = keys.ToArray() },
                tx)
            : await c.QueryAsync<UserDataRow>($"SELECT {Columns} FROM user_data WHERE player_id = @playerId{filter}", new { playerId }, tx);
        return [.. rows];
    }

    /// <summary>
    /// Runs in the caller's transaction, so it also counts records written earlier in it.
    /// </summary>
    public static async Task<long> CountAsync(DbConnection c, DbTransaction tx, string playerId) =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM user_data WHERE player_id = @playerId", new { playerId }, tx);

    /// <summary>The characters of a player's records, keys and values together.</summary>
    public static async Task<long> CharactersAsync(DbConnection c, DbTransaction tx, string playerId) =>
        await c.ExecuteScalarAsync<long?>(
            "SELECT SUM(LENGTH(data_key) + LENGTH(value)) FROM user_data WHERE player_id = @playerId", new { playerId }, tx) ?? 0;

    /// <summary>
    /// Overwrites the permission along with the value, so a caller that changes only the value must
    /// pass the old permission again.
    /// </summary>
    public static Task SetAsync(
        DbConnection c, DbTransaction tx, string playerId, string key, string value, int permission, long now) => c.ExecuteAsync(
        """
        INSERT INTO user_data (player_id, data_key, value, permission, updated_at) VALUES (@playerId, @key, @value, @permission, @now)
        ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated_at = excluded.updated_at
        """,
        new { playerId, key, value, permission, now },
        tx);

    /// <summary>
    /// An empty list removes nothing, whereas in GetAsync it stands for all keys.
    /// </summary>
    public static Task RemoveAsync(DbConnection c, DbTransaction tx, string playerId, IReadOnlyCollection<string> keys) =>
        keys.Count == 0
            ? Task.CompletedTask
            : c.ExecuteAsync(
                $"DELETE FROM user_data WHERE player_id = @playerId AND {SqlList.In(c, "data_key", "keys")}", new { playerId, keys = keys.ToArray() }, tx);

    /// <summary>Adds an entry at the end of a list record in one statement; answers the whole list.</summary>
    public static Task<string> AppendAsync(DbConnection c, DbTransaction tx, string playerId, string key, string entry, long now) =>
        c.QuerySingleAsync<string>(
            """
            INSERT INTO user_data (player_id, data_key, value, permission, updated_at) VALUES (@playerId, @key, @entry, 0, @now)
            ON CONFLICT (player_id, data_key) DO UPDATE SET value = user_data.value || excluded.value, updated_at = excluded.updated_at
            RETURNING value
            """,
            new { playerId, key, entry, now },
            tx);
}
