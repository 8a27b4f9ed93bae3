using BenchmarkDotNet.Running;

namespace Vintaro.BackendBench;

/// <summary>
/// Seeding and load tool for the player backend.
///   seed  --players N [--store sqlite|postgres] [--data DIR] [--pg CONNECTION] [--stats all|board]
///   run   --players N [--store ...] [--logins 4000] [--saves 4000] [--queries 5000] [--concurrency 16]
///   micro [BenchmarkDotNet arguments]   the rank structure alone
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var verb = args.Length > 0 ? args[0] : "help";
        try
        {
            switch (verb)
            {
                case "seed":
                    return await Seeding.RunAsync(new BenchOptions(args[1..]));
                case "run":
                    return await LoadRun.RunAsync(new BenchOptions(args[1..]));
                case "micro":
                    BenchmarkRunner.Run<RankIndexBenchmarks>(args: args[1..]);
                    return 0;
                default:
                    Console.WriteLine("Vintaro.BackendBench seed|run|micro --players N [--store sqlite|postgres] ... (see Program.cs)");
                    return verb == "help" ? 0 : 2;
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            Console.Error.WriteLine($"BackendBench {verb}: {e.Message}");
            return 1;
        }
    }
}
