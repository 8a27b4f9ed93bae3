/*
 * Loads players, their custom sign-ins, their statistics and friendships in bulk, picking the path
 * by the type of the opened connection. SeedAsync reads the statistic versions once, cuts the
 * players into chunks and hands each to CopyAsync for PostgreSQL or InsertAsync for SQLite. A
 * chunk is stored whole or not at all, but chunks commit one after another, so a failure leaves
 * the earlier ones stored. ExistingCustomIdsAsync lets a caller find the custom ids already taken
 * before seeding.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Vintaro.Server.Storage;

/// <summary>
/// Writes many players at once for demos and load tests: prepared statements in large transactions on SQLite,
/// binary COPY on PostgreSQL. Values go in as parameters or typed COPY fields, never as SQL text.
/// </summary>
internal sealed class BulkSeeder(Database database)
{
    /// <summary>
    /// The most players or pairs in one transaction: 120,000 players go in as 50,000, 50,000 and
    /// 20,000.
    /// </summary>
    public const int Chunk = 50_000;

    public async Task<int> SeedAsync(IEnumerable<SeedPlayer> players, CancellationToken ct = default)
    {
        await using var c = await database.OpenAsync(ct);
        // Read once for the whole run, so a version that changes while seeding goes on is not
        // picked up by later chunks.
        var versions = (await StatisticStore.VersionsAsync(c)).ToDictionary(v => v.Name, v => v.Version, StringComparer.Ordinal);
        var count = 0;
        foreach (var chunk in players.Chunk(Chunk))
        {
            if (c is NpgsqlConnection pg)
            {
                await CopyAsync(pg, chunk, versions, ct);
            }
            else
            {
                await InsertAsync((SqliteConnection)c, chunk, versions, ct);
            }

            // Counts players, not rows, and only after their chunk has committed.
            count += chunk.Length;
        }

        return count;
    }

    /// <summary>New pairs only: the players were made in the same run, so none of them is listed yet.</summary>
    public async Task AddFriendshipsAsync(IEnumerable<(string Player, string Friend)> pairs, long now, CancellationToken ct = default)
    {
        await using var c = await database.OpenAsync(ct);
        foreach (var chunk in pairs.Chunk(Chunk))
        {
            if (c is NpgsqlConnection pg)
            {
                // No explicit transaction here: the COPY is a single statement and is stored as a
                // whole when it completes. It has no conflict clause, so a pair that is already
                // listed fails its chunk, whereas the SQLite branch skips it.
                await using var w = await pg.BeginBinaryImportAsync("COPY friends (player_id, friend_id, created_at) FROM STDIN (FORMAT BINARY)", ct);
                foreach (var (player, friend) in chunk)
                {
                    await w.WriteRowAsync(ct, player, friend, now);
                }

                await w.CompleteAsync(ct);
                continue;
            }

            await using var tx = await c.BeginTransactionAsync(ct);
            // Dapper runs the statement once per pair, so the surrounding transaction is what
            // spares a commit for each row.
            await c.ExecuteAsync(
                "INSERT INTO friends (player_id, friend_id, created_at) VALUES (@Player, @Friend, @now) ON CONFLICT (player_id, friend_id) DO NOTHING",
                chunk.Select(p => new { p.Player, p.Friend, now }),
                tx);
            await tx.CommitAsync(ct);
        }
    }

    /// <summary>The custom ids among <paramref name="ids"/> that already sign in to an account.</summary>
    public async Task<HashSet<string>> ExistingCustomIdsAsync(IReadOnlyCollection<string> ids, CancellationToken ct = default)
    {
        await using var c = await database.OpenAsync(ct);
        var found = new HashSet<string>(StringComparer.Ordinal);
        // Asked 500 ids at a time to keep each statement's list short; 1,200 ids take three
        // queries, merged into one set.
        foreach (var chunk in ids.Chunk(500))
        {
            found.UnionWith(await c.QueryAsync<string>(
                $"SELECT external_id FROM login_identities WHERE kind = 'custom' AND {SqlList.In(c, "external_id", "chunk")}", new { chunk }));
        }

        return found;
    }

    /// <summary>
    /// Prepares the three statements once per chunk and reruns them with new values. The player's
    /// row goes in before the identity and statistics rows that carry its id.
    /// </summary>
    private static async Task InsertAsync(SqliteConnection c, SeedPlayer[] chunk, Dictionary<string, int> versions, CancellationToken ct)
    {
        await using var tx = (SqliteTransaction)await c.BeginTransactionAsync(ct);
        using var player = Command(c, tx, "INSERT INTO players (id, created_at, display_name, country_code) VALUES ($a, $b, $c, $d)", 4);
        using var identity = Command(c, tx, "INSERT INTO login_identities (kind, external_id, player_id, created_at) VALUES ('custom', $a, $b, $c)", 3);
        using var stat = Command(c, tx, "INSERT INTO statistics (player_id, name, version, value, updated_at) VALUES ($a, $b, $c, $d, $e)", 5);
        foreach (var p in chunk)
        {
            await Run(player, ct, p.Id, p.CreatedAt, p.DisplayName, p.CountryCode);
            await Run(identity, ct, p.CustomId, p.Id, p.CreatedAt);
            foreach (var (name, value) in p.Statistics)
            {
                // A statistic without a known version is written with version 0, the default for a
                // missing key.
                await Run(stat, ct, p.Id, name, versions.GetValueOrDefault(name), value, p.CreatedAt);
            }
        }

        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Parameters are named by position, $a, $b, $c and so on, so the SQL must use the letters in
    /// that order and the count must match; 3 gives $a to $c.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction tx, string sql, int parameters)
    {
        var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        for (var i = 0; i < parameters; i++)
        {
            command.Parameters.Add(new SqliteParameter("$" + (char)('a' + i), null));
        }

        command.Prepare();
        return command;
    }

    /// <summary>
    /// Fills the parameters by position, so the values must come in the order of the letters. Too
    /// few would leave the previous row's value in the rest.
    /// </summary>
    private static Task<int> Run(DbCommand command, CancellationToken ct, params object?[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            // The SQLite driver refuses a plain null as a value; DBNull stores NULL, as for a
            // player without a country code.
            command.Parameters[i].Value = values[i] ?? DBNull.Value;
        }

        return command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Runs three COPYs in one transaction. A connection takes one COPY at a time, so each writer
    /// sits in its own block and is disposed before the next begins.
    /// </summary>
    private static async Task CopyAsync(NpgsqlConnection c, SeedPlayer[] chunk, Dictionary<string, int> versions, CancellationToken ct)
    {
        await using var tx = await c.BeginTransactionAsync(ct);
        await using (var w = await c.BeginBinaryImportAsync("COPY players (id, created_at, display_name, country_code) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var p in chunk)
            {
                await w.StartRowAsync(ct);
                await w.WriteAsync(p.Id, NpgsqlDbType.Text, ct);
                await w.WriteAsync(p.CreatedAt, NpgsqlDbType.Bigint, ct);
                await w.WriteAsync(p.DisplayName, NpgsqlDbType.Text, ct);
                await (p.CountryCode is null ? w.WriteNullAsync(ct) : w.WriteAsync(p.CountryCode, NpgsqlDbType.Text, ct));
            }

            // Disposing a writer without completing it cancels the COPY, so an exception in the
            // loop discards its rows.
            await w.CompleteAsync(ct);
        }

        await using (var w = await c.BeginBinaryImportAsync("COPY login_identities (kind, external_id, player_id, created_at) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var p in chunk)
            {
                await w.WriteRowAsync(ct, "custom", p.CustomId, p.Id, p.CreatedAt);
            }

            await w.CompleteAsync(ct);
        }

        await using (var w = await c.BeginBinaryImportAsync("COPY statistics (player_id, name, version, value, updated_at) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var p in chunk)
            {
                foreach (var (name, value) in p.Statistics)
                {
                    // Binary COPY does not convert values: they must follow the column list's
                    // order, and their .NET types must fit the columns.
                    await w.WriteRowAsync(ct, p.Id, name, versions.GetValueOrDefault(name), value, p.CreatedAt);
                }
            }

            await w.CompleteAsync(ct);
        }

        await tx.CommitAsync(ct);
    }
}
