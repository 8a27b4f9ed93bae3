/*
 * Runs the inherited server against a PostgreSQL schema with a random name, so that runs sharing
 * one database do not meet. ConfigureAsync creates the schema before the server is built, and
 * DropAsync removes it after the base fixture has stopped the server.
 */
using Npgsql;
using Vintaro.Server;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>The short-ticket server on PostgreSQL (VINTARO_TEST_POSTGRES), in a schema of its own dropped afterwards.</summary>
public sealed class PostgresSessionRoomServerFixture : SessionRoomServerFixture
{
    /// <summary>
    /// The "N" format has hex digits and no hyphens, so the name can stand unquoted in the SQL
    /// below.
    /// </summary>
    private readonly string _schema = "rs_" + Guid.NewGuid().ToString("N");

    private static string? ConnectionString => Environment.GetEnvironmentVariable("VINTARO_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    protected override async Task<bool> ConfigureAsync(ServerSettings settings)
    {
        await base.ConfigureAsync(settings);
        if (ConnectionString is null)
        {
            SkipReason = "PostgreSQL is not configured: set VINTARO_TEST_POSTGRES to a connection string.";
            return false;
        }

        await using (var c = new NpgsqlConnection(ConnectionString))
        {
            await c.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {_schema}", c);
            await command.ExecuteNonQueryAsync();
        }

        settings.Storage.Provider = "Postgres";
        // With the search path set, table names without a schema resolve to this one.
        settings.Storage.PostgresConnectionString = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = _schema }.ToString();
        return true;
    }

    protected override async Task DropAsync()
    {
        // Disposal also runs for a skipped fixture, which created nothing.
        if (ConnectionString is null)
        {
            return;
        }

        // Closes idle pooled connections left from the server before the schema goes.
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(ConnectionString);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", c);
        await command.ExecuteNonQueryAsync();
    }
}
