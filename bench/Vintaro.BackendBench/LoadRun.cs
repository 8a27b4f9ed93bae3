using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vintaro.Contracts.Backend;
using Vintaro.Server;
using Vintaro.Server.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.BackendBench;

/// <summary>
/// Starts the server in this process on 127.0.0.1 against a seeded store and drives a fixed number of calls at
/// it: logins, full statistics saves, and the league board around a player and from a position. Every loop has
/// a fixed count; nothing leaves the machine.
/// </summary>
internal static class LoadRun
{
    private static readonly JsonSerializerOptions Json = BackendJson.CreateOptions();

    public static async Task<int> RunAsync(BenchOptions o)
    {
        var settings = o.Settings();
        var started = Stopwatch.StartNew();
        await using var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.SetMinimumLevel(LogLevel.Warning)));
        await server.StartAsync("http://127.0.0.1:0");
        Console.WriteLine($"{o.Store} with {o.Players} players: server ready in {started.Elapsed.TotalSeconds:0.0} s (schema, league, boards loaded)");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = o.Concurrency * 2 })
        {
            BaseAddress = server.BaseAddress,
        };
        var random = new Random(11);

        var logins = new Latencies("login (custom id)");
        var tickets = new string[o.Logins];
        await Parallel("login", o.Logins, o.Concurrency, logins, async i =>
        {
            var login = await PostAsync<LoginResult>(http, BackendRoutes.LoginWithCustomId, null, new LoginWithCustomIdRequest
            {
                CustomId = "bench-" + (1 + (i * 7919 % o.Players)).ToString(CultureInfo.InvariantCulture), CreateAccount = false,
            });
            tickets[i] = login.SessionTicket;
        });

        var saves = new Latencies("save 18 statistics");
        await Parallel("save", o.Saves, o.Concurrency, saves, async i =>
        {
            var r = new Random(i);
            var stats = StatisticNames.SaveOrder.Select(n => new StatisticUpdate { StatisticName = n, Value = r.Next(0, 200_000) }).ToList();
            await PostAsync<ExecuteFunctionResult>(http, BackendRoutes.ExecuteFunction, tickets[i % tickets.Length], new ExecuteFunctionRequest
            {
                FunctionName = FunctionNames.ChangePlayerStatistics,
                FunctionParameter = JsonSerializer.SerializeToElement(new ChangePlayerStatisticsParameter { Stats = stats }, Json),
            });
        });

        var time = new Latencies("server time (HTTP + ticket, floor)");
        await Sequential(o.Queries, time, i => PostAsync<ServerTimeResult>(http, BackendRoutes.ServerTime, tickets[i % tickets.Length], new EmptyRequest()));
        var around = new Latencies("around player, 20 (HTTP)");
        var aroundFull = new Latencies("around player, 20 + profiles (HTTP)");
        var page = new Latencies("page from a position, 20 (HTTP)");
        await Sequential(o.Queries, around, i => PostAsync<LeaderboardResult>(http, BackendRoutes.LeaderboardAroundPlayer, tickets[i % tickets.Length],
            new LeaderboardAroundPlayerRequest { StatisticName = StatisticNames.LeagueGold, MaxResultsCount = 20 }));
        await Sequential(o.Queries / 5, aroundFull, i => PostAsync<LeaderboardResult>(http, BackendRoutes.LeaderboardAroundPlayer, tickets[i % tickets.Length],
            new LeaderboardAroundPlayerRequest { StatisticName = StatisticNames.LeagueGold, MaxResultsCount = 20, Fields = ProfileFields.Standard }));
        await Sequential(o.Queries, page, i => PostAsync<LeaderboardResult>(http, BackendRoutes.Leaderboard, tickets[i % tickets.Length],
            new LeaderboardRequest { StatisticName = StatisticNames.LeagueGold, StartPosition = random.Next(0, o.Players), MaxResultsCount = 20 }));

        var structure = await RankStructureAsync(server, o.Queries * 20, random);
        var sql = await SqlCountAsync(server, Math.Min(o.Int("sql-samples", 30), o.Queries), random);
        var floor = new Latencies("store round trip, SELECT 1 (in process)");
        var database = server.Services.GetRequiredService<Database>();
        await Sequential(o.Queries, floor, _ => database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT 1")));
        var names = new Latencies("names of 20 players (in process)");
        var index = await server.Services.GetRequiredService<LeaderboardService>().IndexAsync(StatisticNames.LeagueGold);
        await Sequential(o.Queries, names, i => database.ReadAsync(c => ProfileService.BuildAsync(
            c, [.. index.Page(i * 13 % Math.Max(1, index.Count - 20), 20).Select(p => p.Entry.PlayerId)], ProfileFields.DisplayNameOnly)));

        var handler = new Latencies("around handler, 20 (in process)");
        var leaderboards = server.Services.GetRequiredService<LeaderboardService>();
        var someone = index.Page(index.Count / 2, 1)[0].Entry.PlayerId;
        await Sequential(o.Queries, handler, _ => leaderboards.AroundAsync(
            new CallContext(someone, DateTimeOffset.UtcNow, false, default),
            new LeaderboardAroundPlayerRequest { StatisticName = StatisticNames.LeagueGold, MaxResultsCount = 20 }));

        Console.WriteLine();
        foreach (var l in new[] { logins, saves, time, around, aroundFull, page, structure, handler, names, floor, sql })
        {
            Console.WriteLine(l.Summary());
        }

        return 0;
    }

    /// <summary>The rank structure alone: a player's position and the 20 entries around it, in process.</summary>
    private static async Task<Latencies> RankStructureAsync(VintaroServer server, int count, Random random)
    {
        var index = await server.Services.GetRequiredService<LeaderboardService>().IndexAsync(StatisticNames.LeagueGold);
        var ids = index.Page(0, index.Count).Select(p => p.Entry.PlayerId).ToArray();
        var result = new Latencies("rank + around 20 (in process)");
        result.StartWall();
        for (var i = 0; i < count; i++)
        {
            var id = ids[random.Next(ids.Length)];
            var t = Stopwatch.GetTimestamp();
            index.TryFind(id, out _, out _);
            index.Around(id, 20);
            result.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        result.StopWall();
        return result;
    }

    /// <summary>For comparison: the rank as plain SQL, counting the players above.</summary>
    private static async Task<Latencies> SqlCountAsync(VintaroServer server, int count, Random random)
    {
        var database = server.Services.GetRequiredService<Database>();
        var version = server.Services.GetRequiredService<StatisticVersions>().Get(StatisticNames.LeagueGold).Version;
        var result = new Latencies("rank by SQL COUNT (for comparison)");
        await using var c = await database.OpenAsync();
        result.StartWall();
        for (var i = 0; i < count; i++)
        {
            var value = random.Next(0, 100_000);
            var t = Stopwatch.GetTimestamp();
            await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM statistics WHERE name = @n AND version = @v AND value > @value",
                new { n = StatisticNames.LeagueGold, v = version, value });
            result.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        result.StopWall();
        return result;
    }

    private static async Task Parallel(string what, int count, int workers, Latencies into, Func<int, Task> call)
    {
        var next = -1;
        into.StartWall();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                var t = Stopwatch.GetTimestamp();
                await call(i);
                into.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        }));
        into.StopWall();
        Console.WriteLine($"  {what}: {count} done");
    }

    private static async Task Sequential<T>(int count, Latencies into, Func<int, Task<T>> call)
    {
        for (var i = 0; i < Math.Min(200, count); i++)
        {
            await call(i);
        }

        into.StartWall();
        for (var i = 0; i < count; i++)
        {
            var t = Stopwatch.GetTimestamp();
            await call(i);
            into.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        into.StopWall();
    }

    private static async Task<T> PostAsync<T>(HttpClient http, string route, string? ticket, object body)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body, options: Json) };
        if (ticket is not null)
        {
            message.Headers.Add(BackendHeaders.SessionTicket, ticket);
        }

        using var answer = await http.SendAsync(message);
        var text = await answer.Content.ReadAsStringAsync();
        return answer.IsSuccessStatusCode
            ? JsonSerializer.Deserialize<T>(text, Json)!
            : throw new InvalidOperationException($"{route} answered {(int)answer.StatusCode}: {text}");
    }
}
