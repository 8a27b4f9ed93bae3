/*
 * Keeps each player's avatar as base64 text in the avatars table, beside a version number that
 * goes up by one with each save. Saving runs in the caller's transaction, and loading decodes the
 * text back to bytes.
 */
using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Uploaded avatar pictures, one per player, as base64 PNG text (the same column type on both stores).</summary>
internal static class AvatarStore
{
    public static async Task<int> SaveAsync(DbConnection c, DbTransaction tx, string playerId, byte[] png)
    {
        // A player without a row reads as null and becomes 0, which then picks the INSERT: the
        // first save answers 1, and a save over version 4 updates the row and answers 5.
        var version = await c.ExecuteScalarAsync<int?>("SELECT version FROM avatars WHERE player_id = @playerId", new { playerId }, tx) ?? 0;
        var next = version + 1;
        var text = Convert.ToBase64String(png);
        if (version == 0)
        {
            await c.ExecuteAsync("INSERT INTO avatars (player_id, version, png) VALUES (@playerId, @next, @text)", new { playerId, next, text }, tx);
        }
        else
        {
            await c.ExecuteAsync("UPDATE avatars SET version = @next, png = @text WHERE player_id = @playerId", new { playerId, next, text }, tx);
        }

        return next;
    }

    public static async Task<byte[]?> LoadAsync(DbConnection c, string playerId) =>
        await c.ExecuteScalarAsync<string?>("SELECT png FROM avatars WHERE player_id = @playerId", new { playerId }) is { } text
            ? Convert.FromBase64String(text) : null;
}
