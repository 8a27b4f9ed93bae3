/*
 * Turns a command line into one run of the server or one operator job, and its outcome into an
 * exit code. Main splits the arguments into a verb, the bare words after it and the options,
 * builds the configuration from them, then builds a VintaroServer that every verb but help shares.
 * Serving starts that server and waits; the other known verbs hand it to OperatorCommands without
 * starting it.
 */
using System.Globalization;

namespace Vintaro.Server;

/// <summary>
/// vintaro-server [serve | create-schema | seed-demo [PLAYERS [FRIENDS]] | reset-league | reports | clear-reports ID...|all | help] [--urls URL] [--Vintaro:Key=Value ...]
/// Settings come from appsettings.json beside the program, then Vintaro__* environment variables, then the command line.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // With no arguments, or an option first, the verb is serve: "--urls X" serves on X and
        // keeps both words as options.
        var verb = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "serve";
        var rest = args.Length > 0 && !args[0].StartsWith('-') ? args[1..] : args;
        // Bare words count only up to the first option: "seed-demo 50 5 --urls X" gives 50 and 5,
        // and X stays with its option.
        var positional = rest.TakeWhile(a => !a.StartsWith('-')).ToArray();
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(rest.Skip(positional.Length).ToArray())
            .Build();
        try
        {
            // A value that cannot be converted to its setting's type throws
            // InvalidOperationException here, which the catch below turns into exit code 1.
            var settings = ServerSettings.FromConfiguration(configuration);
            // Answered before Build, which may create the data folder and open the log file.
            if (verb is "help" or "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }

            await using var server = VintaroServer.Build(settings, configuration: configuration);
            switch (verb)
            {
                case "serve":
                    await server.StartAsync(configuration["urls"] ?? VintaroServer.DefaultUrl);
                    // StartAsync returns once the server listens; without this wait, leaving the
                    // block would dispose it at once.
                    await server.WaitForShutdownAsync();
                    return 0;
                case "create-schema":
                    return await OperatorCommands.CreateSchemaAsync(server, Console.Out);
                case "seed-demo":
                    return await OperatorCommands.SeedDemoAsync(server, Number(positional, 0, 20), Number(positional, 1, 3), Console.Out);
                case "reset-league":
                    return await OperatorCommands.ResetLeagueAsync(server, Console.Out);
                case "reports":
                    return await OperatorCommands.ListReportsAsync(server, Console.Out);
                case "clear-reports":
                    // The word "all" is taken out of the ids and passed as the flag instead, so it
                    // is never looked up as a report.
                    return await OperatorCommands.ClearReportsAsync(server, [.. positional.Where(p => p != "all")], positional.Contains("all"), Console.Out);
                default:
                    Console.Error.WriteLine($"Unknown command \"{verb}\".\n{Usage}");
                    return 2;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IOException
            or System.Data.Common.DbException or Storage.StorageUnavailableException or UnauthorizedAccessException)
        {
            // Expected failures, such as a bad setting or an unreachable store, end in one line
            // without a stack trace; other exceptions go through.
            Console.Error.WriteLine($"vintaro-server {verb}: {e.Message}");
            return 1;
        }
    }

    private const string Usage = """
        vintaro-server [command] [--urls http://127.0.0.1:5080] [--Vintaro:DataDir=PATH] [--Vintaro:Storage:Provider=Postgres ...]
          serve                        run the server (default)
          create-schema                create the schema or upgrade it to the latest version
          seed-demo [PLAYERS] [FRIENDS] add demo players (default 20) who each follow the next FRIENDS (default 3)
          reset-league                 end the running league period now and record its winner
          reports                      list the reports of players, with the room's last chat lines
          clear-reports ID... | all    clear the reports named, or all of them
        """;

    /// <summary>
    /// Only plain digits parse: "1,000" or "+5" throws FormatException and ends in exit code 1. A
    /// missing word takes the fallback, so "seed-demo 50" means 50 players and 3 friends.
    /// </summary>
    private static int Number(string[] values, int index, int fallback) =>
        values.Length > index ? int.Parse(values[index], NumberStyles.None, CultureInfo.InvariantCulture) : fallback;
}
