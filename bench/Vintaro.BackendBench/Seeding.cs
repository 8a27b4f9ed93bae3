using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vintaro.Server;
using Vintaro.Server.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.BackendBench;

/// <summary>Creates the schema and N players "bench-1" ... "bench-N", each following the next three.</summary>
internal static class Seeding
{
    public static async Task<int> RunAsync(BenchOptions options)
    {
        var settings = options.Settings();
        if (settings.Storage.Provider == "Postgres")
        {
            await CreatePostgresSchemaAsync(settings.Storage.PostgresConnectionString!);
        }

        await using var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.SetMinimumLevel(LogLevel.Warning)));
        await server.Services.GetRequiredService<Migrator>().MigrateAsync();
        var watch = Stopwatch.StartNew();
        var made = await server.Services.GetRequiredService<DemoSeeder>()
            .SeedAsync(options.Players, friendsEach: 3, prefix: "bench-", allStatistics: options.AllStatistics, seed: 7);
        Console.WriteLine($"Seeded {made} players ({options.Players - made} were there) in {watch.Elapsed.TotalSeconds:0.0} s into {server.Services.GetRequiredService<Database>().Describe}.");
        return 0;
    }

    private static async Task CreatePostgresSchemaAsync(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var schema = builder.SearchPath!;
        builder.SearchPath = null;
        await using var c = new NpgsqlConnection(builder.ToString());
        await c.OpenAsync();
        await using var command = new NpgsqlCommand($"CREATE SCHEMA IF NOT EXISTS \"{schema}\"", c);
        await command.ExecuteNonQueryAsync();
    }
}
