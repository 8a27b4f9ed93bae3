using System.Diagnostics;
using System.Globalization;

namespace Vintaro.LoadTest;

/// <summary>
/// R rooms of 4 members, each sending N small calls a second to all via the server; every call reaches all 4.
/// Prints <c>mode=relay ... deliveries_per_s=D p50_ms=A p99_ms=B ... server_cpu_cores=C server_rss_mb=M</c>.
/// </summary>
public static class RelayRun
{
    private const int Members = 4;

    public static async Task<int> RunAsync(LoadOptions options, Uri server, ProcessSampler sampler)
    {
        using var http = new HttpClient { BaseAddress = server };
        var accounts = await Accounts.LoginManyAsync(http, options.Rooms * Members);
        var window = new RelayWindow();
        var rooms = new RelayMember[options.Rooms][];
        var setupClock = Stopwatch.StartNew();
        var firstRoom = Random.Shared.Next(1_000_000, 8_000_000);
        await Parallel.ForAsync(0, options.Rooms, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (r, _) =>
        {
            var members = Enumerable.Range(0, Members).Select(m => new RelayMember(server, accounts[(r * Members) + m].Ticket, window, options.LibraryClient)).ToArray();
            rooms[r] = members;
            await Task.WhenAll(members.Select(m => m.ConnectAsync()));
            var name = (firstRoom + r).ToString(CultureInfo.InvariantCulture);
            await members[0].CreateAsync(name);
            foreach (var m in members.Skip(1))
            {
                await m.JoinAsync(name);
            }

            await Task.WhenAll(members.Select(m => m.Ready)).WaitAsync(TimeSpan.FromSeconds(30));
        });
        var all = rooms.SelectMany(x => x).ToArray();
        Console.Error.WriteLine($"relay: {options.Rooms} rooms of {Members} ready in {setupClock.Elapsed.TotalSeconds:F1} s");

        using var stop = new CancellationTokenSource();
        var senders = all.Select(m => Task.Run(() => m.SendAsync(options.Rate, stop.Token))).ToArray();
        await Task.Delay(TimeSpan.FromSeconds(options.Warmup));
        sampler.Start();
        window.Measuring = true;
        var clock = Stopwatch.StartNew();
        for (var s = 0; s < options.Seconds; s++)
        {
            await Task.Delay(1000);
            sampler.Sample();
        }

        window.Measuring = false;
        var seconds = clock.Elapsed.TotalSeconds;
        var cores = sampler.CoresSinceStart();
        var rss = sampler.PeakRssMegabytes();
        await stop.CancelAsync();
        await Task.WhenAll(senders);
        // What is still on its way arrives, or counts as lost.
        var sent = all.Sum(m => m.Sent);
        var drainUntil = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < drainUntil && all.Sum(m => m.Received) < sent * Members)
        {
            await Task.Delay(100);
        }

        var latencies = new Latencies();
        foreach (var m in all)
        {
            latencies.AddRange(m.WindowLatencies);
        }

        var delivered = all.Sum(m => m.WindowReceived);
        var lost = (sent * Members) - all.Sum(m => m.Received);
        var refused = all.Sum(m => m.Refused);
        var disconnects = all.Sum(m => m.Disconnects);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mode=relay client={options.Client} rooms={options.Rooms} members={all.Length} rate={options.Rate} deliveries_per_s={delivered / seconds:F0} offered_per_s={all.Length * options.Rate * Members} p50_ms={latencies.At(0.5):F2} p99_ms={latencies.At(0.99):F2} p999_ms={latencies.At(0.999):F2} max_ms={latencies.At(1):F1} lost={lost} refused={refused} disconnects={disconnects} server_cpu_cores={cores:F2} server_rss_mb={rss:F0}"));
        if (refused > 0)
        {
            Console.Error.WriteLine("last refusal: " + all.First(m => m.Refused > 0).LastRefusal);
        }

        if (disconnects > 0)
        {
            var cut = all.First(m => m.Disconnects > 0);
            Console.Error.WriteLine($"disconnected: actor {cut.Actor} after {cut.Received} frames; the server said: {(cut.LastDisconnect.Length > 0 ? cut.LastDisconnect : "nothing")}");
        }

        await Parallel.ForEachAsync(all, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (m, _) => await m.DisposeAsync());
        return lost == 0 && refused == 0 && disconnects == 0 ? 0 : 1;
    }
}
