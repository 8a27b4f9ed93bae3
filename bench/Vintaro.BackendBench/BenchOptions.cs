using System.Globalization;
using Vintaro.Server;

namespace Vintaro.BackendBench;

/// <summary>The tool's arguments: --players N --store sqlite|postgres --data DIR --pg CONNECTION and the loop sizes.</summary>
internal sealed class BenchOptions
{
    private readonly Dictionary<string, string> _values;

    public BenchOptions(string[] args)
    {
        _values = new(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"Expected --name value, got \"{args[i]}\".");
            }

            _values[args[i][2..]] = args[i + 1];
        }
    }

    public int Players => Int("players", 10_000);

    public string Store => Text("store", "sqlite");

    public int Logins => Int("logins", 4_000);

    public int Saves => Int("saves", 4_000);

    public int Queries => Int("queries", 5_000);

    public int Concurrency => Int("concurrency", 16);

    public bool AllStatistics => Text("stats", "all") == "all";

    public int Int(string name, int fallback) =>
        _values.TryGetValue(name, out var v) ? int.Parse(v, NumberStyles.None, CultureInfo.InvariantCulture) : fallback;

    public string Text(string name, string fallback) => _values.GetValueOrDefault(name, fallback);

    /// <summary>One database per player count, so a seeded set is reused by later runs.</summary>
    public ServerSettings Settings()
    {
        var settings = new ServerSettings
        {
            DataDir = Text("data", Path.Combine(Path.GetTempPath(), "vintaro-bench", $"{Store}-{Players}")),
        };
        settings.Backend.LogRequests = false;
        settings.Backend.LoginPermitsPerWindow = int.MaxValue;
        if (Store == "postgres")
        {
            var baseline = Text("pg", Environment.GetEnvironmentVariable("VINTARO_BENCH_POSTGRES")
                ?? "Host=127.0.0.1;Username=vintaro;Password=vintaro;Database=vintaro_test");
            settings.Storage.Provider = "Postgres";
            settings.Storage.PostgresConnectionString =
                new Npgsql.NpgsqlConnectionStringBuilder(baseline) { SearchPath = $"bench_{Players}", MaxPoolSize = 200 }.ToString();
        }

        return settings;
    }
}
