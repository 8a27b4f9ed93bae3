using Npgsql;

namespace Vintaro.Server.Tests.Support;

/// <summary>
/// PostgreSQL, when VINTARO_TEST_POSTGRES holds a connection string: each fixture gets a schema of its own, dropped
/// afterwards, so suites never see each other's rows.
/// </summary>
public class PostgresFixture : ServerFixture
{
    public const string Variable = "VINTARO_TEST_POSTGRES";

    private readonly string _schema = "t_" + Guid.NewGuid().ToString("N");

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    protected override string WhyAbsent =>
        $"PostgreSQL is not configured: set {Variable} to a connection string (e.g. Host=127.0.0.1;Username=vintaro;Password=vintaro;Database=vintaro_test).";

    /// <summary>A new empty schema and the connection string that works in it.</summary>
    public static async Task<string> CreateSchemaAsync(string schema)
    {
        await using (var c = new NpgsqlConnection(ConnectionString))
        {
            await c.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await command.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString();
    }

    public static async Task DropSchemaAsync(string schema)
    {
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(ConnectionString);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await command.ExecuteNonQueryAsync();
    }

    protected override async Task<ServerSettings?> CreateSettingsAsync()
    {
        if (ConnectionString is null)
        {
            return null;
        }

        var settings = new ServerSettings { DataDir = Path.Combine(Path.GetTempPath(), "vintaro-tests", _schema) };
        settings.Storage.Provider = "Postgres";
        settings.Storage.PostgresConnectionString = await CreateSchemaAsync(_schema);
        return settings;
    }

    protected override async Task DropStoreAsync()
    {
        if (ConnectionString is not null)
        {
            await DropSchemaAsync(_schema);
        }

        // The server keeps its log files in the data folder, whatever the store.
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-tests", _schema);
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
