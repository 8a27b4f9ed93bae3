/*
 * Reads and writes title_data, one text value per key, shared by all players.
 */
using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Values for the whole game, as the last league's winner.</summary>
internal static class TitleDataStore
{
    /// <summary>
    /// Null and an empty list both mean all keys. Keys that are not stored are missing from the
    /// result, and the ordinal comparison keeps keys that differ in letter case apart.
    /// </summary>
    public static async Task<Dictionary<string, string>> GetAsync(DbConnection c, IReadOnlyCollection<string>? keys)
    {
        var rows = keys is { Count: > 0 }
            ? await c.QueryAsync<UserDataRow>(
                $"SELECT data_key AS Key, value AS Value FROM title_data WHERE {SqlList.In(c, "data_key", "keys")}", new { keys = keys.ToArray() })
            : await c.QueryAsync<UserDataRow>("SELECT data_key AS Key, value AS Value FROM title_data");
        return rows.ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);
    }

    /// <summary>
    /// Inserts the key or overwrites its value, so the last writer wins.
    /// </summary>
    public static Task SetAsync(DbConnection c, DbTransaction tx, string key, string value, long now) => c.ExecuteAsync(
        """
        INSERT INTO title_data (data_key, value, updated_at) VALUES (@key, @value, @now)
        ON CONFLICT (data_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
        """,
        new { key, value, now },
        tx);
}
