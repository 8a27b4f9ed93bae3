using System.Diagnostics;
using System.Globalization;
using Vintaro.Game.Match;
using Vintaro.Game.Online;

namespace Vintaro.LoadTest;

/// <summary>
/// Fills private rooms with headless game clients that play whole computer matches through the real client code,
/// and prints <c>matches=N calls_per_s=C p50_ms=A p99_ms=B desyncs=D stuck=S</c> (latency: a throw's request to
/// its server-drawn value coming back). The phones are stepped by several threads, each its own rooms, so that
/// the figures are the server's rather than one client thread's. With unequal paces each seat's phone runs at its
/// own frame rate with real dice and walk times, its player acting at once or after a pause.
/// </summary>
public static class MatchRun
{
    /// <summary>The paces of a room's seats, in seat order, when paces are unequal.</summary>
    public static readonly PhonePace[] UnequalPaces =
    [
        new() { FramesPerSecond = 240, ActDelay = 0 },
        new() { FramesPerSecond = 15, ActDelay = 0 },
        new() { FramesPerSecond = 60, ActDelay = 0.6f },
        new() { FramesPerSecond = 30, ActDelay = 0 },
    ];

    public static async Task<int> RunAsync(LoadOptions options, Uri server, ProcessSampler sampler)
    {
        using var http = new HttpClient { BaseAddress = server };
        var threads = Math.Min(options.Threads, options.Rooms);
        var (matches, desyncs, stuck, calls) = (0, 0, 0, 0L);
        var latencies = new Latencies();
        var clock = new Stopwatch();
        sampler.Start();
        for (var round = 0; round < options.Matches; round++)
        {
            var accounts = await Accounts.LoginManyAsync(http, options.Rooms * options.Seats);
            clock.Start();
            var tables = new Table[threads];
            var workers = Enumerable.Range(0, threads).Select(t =>
            {
                var rooms = Enumerable.Range(0, options.Rooms).Where(r => r % threads == t).ToArray();
                tables[t] = new Table(server, options.Seats, round, rooms, accounts, sampler, options.Paces == "unequal");
                var thread = new Thread(tables[t].Play) { IsBackground = true, Name = $"phones-{t}" };
                thread.Start();
                return thread;
            }).ToArray();
            foreach (var worker in workers)
            {
                worker.Join();
            }

            clock.Stop();
            foreach (var table in tables)
            {
                table.Failure?.Throw();
                foreach (var room in table.Rooms)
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
        }

        var cores = sampler.CoresSinceStart();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"matches={matches} calls_per_s={calls / clock.Elapsed.TotalSeconds:F0} p50_ms={latencies.At(0.5):F1} p99_ms={latencies.At(0.99):F1} desyncs={desyncs} stuck={stuck}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms={options.Rooms} seats={options.Seats} threads={threads} play_s={clock.Elapsed.TotalSeconds:F1} server_cpu_cores={cores:F2} server_rss_mb={sampler.PeakRssMegabytes():F0}"));
        return desyncs == 0 && stuck == 0 ? 0 : 1;
    }

    /// <summary>One thread's rooms: made, filled and played on that thread alone.</summary>
    private sealed class Table(Uri server, int seats, int round, int[] rooms, (string Id, string Ticket)[] accounts, ProcessSampler sampler, bool unequal)
    {
        public List<List<HeadlessPhone>> Rooms { get; } = [];

        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? Failure { get; private set; }

        public void Play()
        {
            try
            {
                // Creators first, all at once; then the others join by the numbers their creators got.
                foreach (var r in rooms)
                {
                    Rooms.Add([Phone(r, 0, new PrivateGameStats { PrivateGame = true, PrivateMode = PrivateMode.Create })]);
                }

                StepUntil(() => Rooms.All(room => room[0].Rooms.InRoom), TimeSpan.FromSeconds(60));
                for (var i = 0; i < Rooms.Count; i++)
                {
                    var name = Rooms[i][0].Rooms.CurrentRoom?.Name ?? "";
                    for (var s = 1; s < seats; s++)
                    {
                        Rooms[i].Add(Phone(rooms[i], s, new PrivateGameStats { PrivateGame = true, PrivateMode = PrivateMode.Join, RoomName = name }));
                    }
                }

                StepUntil(() => Rooms.All(room => room.All(p => p.Game.gameFinished)), TimeSpan.FromMinutes(unequal ? 30 : 5));
                StepUntil(() => Rooms.All(room => room.All(p => p.TurnHashes.Count == room[0].TurnHashes.Count)), TimeSpan.FromSeconds(3));
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException)
            {
                Failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
        }

        private HeadlessPhone Phone(int room, int seat, PrivateGameStats privateGame)
        {
            var (id, ticket) = accounts[(room * seats) + seat];
            var pace = unequal ? UnequalPaces[seat] : PhonePace.Instant;
            return new HeadlessPhone(server, id, ticket, GameMode.Classic, seats, false, (round * 100_000) + (room * 10) + seat, privateGame, pace);
        }

        private void StepUntil(Func<bool> done, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            var sampled = clock.Elapsed;
            while (clock.Elapsed < timeout && !done())
            {
                var frame = Stopwatch.GetTimestamp();
                foreach (var phone in Rooms.SelectMany(room => room))
                {
                    if (unequal)
                    {
                        phone.StepIfDue();
                    }
                    else
                    {
                        phone.Step();
                    }
                }

                if (clock.Elapsed - sampled > TimeSpan.FromSeconds(1))
                {
                    sampler.Sample();
                    sampled = clock.Elapsed;
                }

                // A little real time between frames so that the network keeps up; a long frame needs none.
                if (Stopwatch.GetElapsedTime(frame) < TimeSpan.FromMilliseconds(1))
                {
                    Thread.Sleep(1);
                }
            }
        }
    }
}
