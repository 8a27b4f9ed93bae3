using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Contracts.Backend;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Server;
using Vintaro.Server.Rooms;

namespace Vintaro.LoadTest;

/// <summary>
/// Fills rooms with headless game clients that play whole computer matches through the real client code, and
/// prints <c>matches=N calls_per_s=C p50_ms=A p99_ms=B desyncs=D stuck=S</c> (latency: a throw's request to its
/// server-drawn value coming back).
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (!LoadOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "vintaro-load", Guid.NewGuid().ToString("N"));
        await using var own = options.Server is null
            ? VintaroServer.Build(new ServerSettings { DataDir = dataDir, Backend = new BackendSettings { LoginPermitsPerWindow = 1_000_000 } }, s => s.AddSingleton(new RoomSettings { CallsPerSecond = 100_000, CallBurst = 100_000 }))
            : null;
        if (own is not null)
        {
            await own.StartAsync("http://127.0.0.1:0");
        }

        var server = options.Server ?? own!.BaseAddress!;
        using var http = new HttpClient { BaseAddress = server };
        var (matches, desyncs, stuck, calls, latencies) = (0, 0, 0, 0L, new List<double>());
        var clock = Stopwatch.StartNew();
        for (var round = 0; round < options.Matches; round++)
        {
            var rooms = new List<List<HeadlessPhone>>();
            for (var r = 0; r < options.Rooms; r++)
            {
                var room = new List<HeadlessPhone>();
                for (var s = 0; s < options.Seats; s++)
                {
                    var (id, ticket) = await LoginAsync(http);
                    var phone = new HeadlessPhone(server, id, ticket, GameMode.Classic, options.Seats, false, (round * 100_000) + (r * 10) + s);
                    room.Add(phone);
                    await RunAsync(rooms.SelectMany(x => x).Concat(room).ToList(), () => phone.Rooms.InRoom, TimeSpan.FromSeconds(20));
                }

                rooms.Add(room);
            }

            var all = rooms.SelectMany(x => x).ToList();
            await RunAsync(all, () => all.All(p => p.Game.gameFinished), TimeSpan.FromMinutes(5));
            await RunAsync(all, () => rooms.All(room => room.All(p => p.TurnHashes.Count == room[0].TurnHashes.Count)), TimeSpan.FromSeconds(3));
            foreach (var room in rooms)
            {
                matches++;
                stuck += room.Any(p => !p.Game.gameFinished) ? 1 : 0;
                desyncs += room.Skip(1).Any(p => !p.TurnHashes.SequenceEqual(room[0].TurnHashes)) ? 1 : 0;
                calls += room.Sum(p => p.CallsHandled);
                latencies.AddRange(room.SelectMany(p => p.ThrowMilliseconds));
                foreach (var phone in room)
                {
                    await phone.DisposeAsync();
                }
            }
        }

        latencies.Sort();
        double At(double q) => latencies.Count == 0 ? 0 : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"matches={matches} calls_per_s={calls / clock.Elapsed.TotalSeconds:F0} p50_ms={At(0.5):F1} p99_ms={At(0.99):F1} desyncs={desyncs} stuck={stuck}"));
        if (own is not null)
        {
            await own.StopAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }

        return desyncs == 0 && stuck == 0 ? 0 : 1;
    }

    private static async Task RunAsync(List<HeadlessPhone> phones, Func<bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !done())
        {
            foreach (var phone in phones)
            {
                phone.Step();
            }

            await Task.Delay(1);
        }
    }

    private static async Task<(string Id, string Ticket)> LoginAsync(HttpClient http)
    {
        var request = new LoginWithDeviceRequest { DeviceId = "load-" + Guid.NewGuid().ToString("N"), CreateAccount = true };
        using var answer = await http.PostAsJsonAsync(BackendRoutes.LoginWithDevice.TrimStart('/'), request, BackendJson.CreateOptions());
        answer.EnsureSuccessStatusCode();
        var login = await answer.Content.ReadFromJsonAsync<LoginResult>(BackendJson.CreateOptions());
        return (login!.PlayerId, login.SessionTicket);
    }
}
