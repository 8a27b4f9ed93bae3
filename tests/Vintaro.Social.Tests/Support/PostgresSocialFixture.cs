/*
 * Gives SocialFixture a PostgreSQL store. CreateSettingsAsync runs before the server starts and
 * creates an empty schema, whose random name also names the data folder; DropStoreAsync runs once
 * the server is disposed and removes both. Without a connection string the first returns null, the
 * base class turns WhyAbsent into the skip reason, and no schema is created or dropped.
 */
using Npgsql;
using Vintaro.Server;

namespace Vintaro.Social.Tests.Support;

/// <summary>PostgreSQL when VINTARO_TEST_POSTGRES holds a connection string: a schema of its own, dropped afterwards.</summary>
public class PostgresSocialFixture : SocialFixture
{
    public const string Variable = "VINTARO_TEST_POSTGRES";

    /// <summary>
    /// The prefix is needed because a GUID may begin with a digit, which an unquoted SQL name may
    /// not.
    /// </summary>
    private readonly string _schema = "s_" + Guid.NewGuid().ToString("N");

    private static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    protected override string WhyAbsent => $"PostgreSQL is not configured: set {Variable} to a connection string.";

    protected override async Task<ServerSettings?> CreateSettingsAsync()
    {
        if (ConnectionString is null)
        {
            return null;
        }

        await using (var c = new NpgsqlConnection(ConnectionString))
        {
            await c.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {_schema}", c);
            await command.ExecuteNonQueryAsync();
        }

        var settings = new ServerSettings { DataDir = Path.Combine(Path.GetTempPath(), "vintaro-social-tests", _schema) };
        settings.Storage.Provider = "Postgres";
        // With this search path, unqualified table names resolve to the new schema.
        settings.Storage.PostgresConnectionString = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = _schema }.ToString();
        return settings;
    }

    protected override async Task DropStoreAsync()
    {
        if (ConnectionString is null)
        {
            return;
        }

        // Closes pooled connections left over from the server before its schema is dropped.
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(ConnectionString);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", c);
        await command.ExecuteNonQueryAsync();
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-social-tests", _schema);
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
