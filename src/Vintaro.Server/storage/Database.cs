using System.Data.Common;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vintaro.Server.Storage;

/// <summary>
/// Opens connections to the configured store and runs work in them. Failures that mean "the store is not
/// there right now" become <see cref="StorageUnavailableException"/>; a write runs in one transaction, so it is
/// stored whole or not at all.
/// </summary>
internal sealed class Database
{
    private readonly string _connectionString;
    private readonly ILogger<Database> _log;
    private readonly int _busyMilliseconds;
    private readonly string _synchronous = "NORMAL";

    // SQLite takes one writer at a time anyway; queueing writers here, instead of letting them collide in the file,
    // spares each loser the driver's busy sleep. Other processes are still waited for by SQLite's busy timeout.
    private readonly SemaphoreSlim _sqliteWriter = new(1, 1);

    private readonly LogSummary? _summary;

    public Database(ServerSettings settings, ILogger<Database> log, LogSummary? summary = null)
    {
        _log = log;
        _summary = summary;
        var storage = settings.Storage;
        _busyMilliseconds = Math.Max(1, storage.BusyTimeoutSeconds) * 1000;
        if (string.Equals(storage.Provider, "Postgres", StringComparison.OrdinalIgnoreCase))
        {
            Dialect = SqlDialect.Postgres;
            var b = new NpgsqlConnectionStringBuilder(storage.PostgresConnectionString
                ?? throw new InvalidOperationException("Vintaro:Storage:PostgresConnectionString is required for Postgres."));

            // The same few statements run all the time: let the driver prepare them, and skip the session reset
            // a pooled connection would otherwise send (the server sets no session state).
            b.NoResetOnClose = true;
            if (b.MaxAutoPrepare == 0)
            {
                b.MaxAutoPrepare = 64;
            }

            _connectionString = b.ToString();
            Describe = $"PostgreSQL {b.Host}:{b.Port}/{b.Database}";
        }
        else if (string.Equals(storage.Provider, "Sqlite", StringComparison.OrdinalIgnoreCase))
        {
            Dialect = SqlDialect.Sqlite;
            // Put into the PRAGMA's text, so it is one of two words and nothing else.
            _synchronous = storage.SqliteSynchronous.ToUpperInvariant() switch
            {
                "NORMAL" => "NORMAL",
                "FULL" => "FULL",
                _ => throw new InvalidOperationException($"Vintaro:Storage:SqliteSynchronous \"{storage.SqliteSynchronous}\" is not known; use Normal or Full."),
            };
            DataFolder.Prepare(settings.DataDir);
            var file = Path.GetFullPath(Path.Combine(settings.DataDir, storage.SqliteFile));
            DataFolder.MakeOwnFile(file);
            SqliteFile = file;
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Pooling = true,
                DefaultTimeout = Math.Max(1, storage.BusyTimeoutSeconds),
            }.ToString();
            Describe = $"SQLite {file}";
        }
        else
        {
            throw new InvalidOperationException($"Unknown storage provider \"{storage.Provider}\": use Sqlite or Postgres.");
        }
    }

    public SqlDialect Dialect { get; }

    /// <summary>The SQLite database file; null for PostgreSQL.</summary>
    public string? SqliteFile { get; }

    /// <summary>Where the data lives, without credentials.</summary>
    public string Describe { get; }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        DbConnection connection = Dialect == SqlDialect.Postgres
            ? new NpgsqlConnection(_connectionString)
            : new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            if (connection is SqliteConnection sqlite)
            {
                using var pragma = sqlite.CreateCommand();
                pragma.CommandText = $"PRAGMA synchronous = {_synchronous}; PRAGMA busy_timeout = {_busyMilliseconds};";
                await pragma.ExecuteNonQueryAsync(ct);
            }

            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        try
        {
            await using var connection = await OpenAsync(ct);
            return await work(connection);
        }
        catch (Exception e) when (IsUnavailable(e))
        {
            throw Unavailable(e);
        }
    }

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        var queued = Dialect == SqlDialect.Sqlite;
        if (queued && !await _sqliteWriter.WaitAsync(_busyMilliseconds, ct))
        {
            throw Unavailable(new TimeoutException("Writers are queued beyond the busy timeout."));
        }

        try
        {
            await using var connection = await OpenAsync(ct);
            await using var tx = await connection.BeginTransactionAsync(ct);
            var result = await work(connection, tx);
            await tx.CommitAsync(ct);
            return result;
        }
        catch (Exception e) when (IsUnavailable(e))
        {
            throw Unavailable(e);
        }
        finally
        {
            if (queued)
            {
                _sqliteWriter.Release();
            }
        }
    }

    public Task WriteAsync(Func<DbConnection, DbTransaction, Task> work, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            await work(c, t);
            return true;
        }, ct);

    public static bool IsUniqueViolation(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    private StorageUnavailableException Unavailable(Exception e)
    {
        // A full disk or a lost store fails every write: the first is written in full, the rest counted.
        if (_summary?.CountFirst("store failures", e.GetType().Name) ?? true)
        {
            _log.LogWarning("Data store unavailable ({Store}): {Reason}", Describe, e.Message);
        }
        return new StorageUnavailableException("The data store is busy or unreachable; try again shortly.", e);
    }

    private static bool IsUnavailable(Exception e) => e switch
    {
        StorageUnavailableException => false,

        // Busy, locked, read-only, I/O error, full, cannot open.
        SqliteException s => s.SqliteErrorCode is 5 or 6 or 8 or 10 or 13 or 14,
        PostgresException p => p.SqlState.StartsWith("08", StringComparison.Ordinal)
            || p.SqlState.StartsWith("53", StringComparison.Ordinal)
            || p.SqlState.StartsWith("57P", StringComparison.Ordinal)
            || p.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected,
        NpgsqlException => true,
        SocketException or TimeoutException => true,
        _ => e.InnerException is { } inner && IsUnavailable(inner),
    };
}
