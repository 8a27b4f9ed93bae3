/*
 * Reads the highest version recorded in schema_version and runs the later steps in order, each in
 * a transaction that also records the step. A failing step therefore leaves no trace, the steps
 * before it stay, and the next run carries on from there.
 */
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Brings a database of any earlier version (or an empty one) up to <see cref="Migrations.Latest"/>.</summary>
internal sealed class Migrator(Database database, ILogger<Migrator> log)
{
    /// <summary>Applies the missing steps; answers the version the database had before.</summary>
    public async Task<int> MigrateAsync(int? upTo = null, CancellationToken ct = default)
    {
        // With upTo = 3 and a database at 1, steps 2 and 3 run. A target at or below the current
        // version runs nothing, as there are no downward steps.
        var target = upTo ?? Migrations.Latest;
        await using var connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
        var before = await CurrentAsync(connection);
        foreach (var step in Migrations.All.Where(m => m.Version > before && m.Version <= target))
        {
            await using var tx = await connection.BeginTransactionAsync(ct);
            if (database.Dialect == SqlDialect.Postgres)
            {
                // Two servers starting together: the second waits here, then finds the step done.
                await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(7301946)", transaction: tx);
            }

            // The version read before the loop may be out of date once the lock is held, so the
            // step is looked up again inside the transaction.
            var done = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM schema_version WHERE version = @v", new { v = step.Version }, tx);
            if (done == 0)
            {
                await connection.ExecuteAsync(step.Sql, transaction: tx);
                await connection.ExecuteAsync(
                    "INSERT INTO schema_version (version, name, applied_at) VALUES (@v, @n, @t)",
                    new { v = step.Version, n = step.Name, t = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() },
                    tx);
                log.LogInformation("Schema step {Version} applied: {Name}", step.Version, step.Name);
            }

            await tx.CommitAsync(ct);
        }

        // This stands after the loop because SQLite cannot switch to WAL inside a transaction.
        if (database.Dialect == SqlDialect.Sqlite)
        {
            // Readers keep reading while a writer commits.
            await connection.ExecuteAsync("PRAGMA journal_mode = WAL");
        }

        return before;
    }

    /// <summary>
    /// Creates the version table first, so an empty database answers 0 instead of failing on a
    /// missing table.
    /// </summary>
    public async Task<int> CurrentVersionAsync(CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
        return await CurrentAsync(connection);
    }

    /// <summary>
    /// MAX over no rows is NULL, which becomes 0, below the first step's version.
    /// </summary>
    private static async Task<int> CurrentAsync(System.Data.Common.DbConnection connection) =>
        (int)await connection.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(version), 0) FROM schema_version");
}
