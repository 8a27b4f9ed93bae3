using System.Diagnostics;
using System.Globalization;

namespace Vintaro.LoadTest;

/// <summary>
/// A relay run with its bots in several processes of this tool, each with its share of the rooms: one process's
/// own thread pool and collector add to the latencies it times, as one phone's would not. The workers set up, all
/// start together, and their tallies are added up into one summary line.
/// </summary>
public static class RelaySplit
{
    public const string ReadyLine = "ready";
    public const string TallyLine = "tally ";

    public static async Task<int> RunAsync(LoadOptions options, Uri server, ProcessSampler sampler)
    {
        var n = options.BotProcesses;
        var firstRoom = Random.Shared.Next(1_000_000, 8_000_000 - options.Rooms);
        var workers = new List<Process>();
        try
        {
            var offset = 0;
            for (var k = 0; k < n; k++)
            {
                var rooms = (options.Rooms / n) + (k < options.Rooms % n ? 1 : 0);
                workers.Add(StartWorker(options, server, rooms, firstRoom + offset));
                offset += rooms;
            }

            using var setup = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            foreach (var w in workers)
            {
                if (await w.StandardOutput.ReadLineAsync(setup.Token) != ReadyLine)
                {
                    throw new InvalidOperationException("a bot process did not get ready");
                }
            }

            foreach (var w in workers)
            {
                await w.StandardInput.WriteLineAsync("go");
                await w.StandardInput.FlushAsync();
            }

            await Task.Delay(TimeSpan.FromSeconds(options.Warmup));
            sampler.Start();
            for (var s = 0; s < options.Seconds; s++)
            {
                await Task.Delay(1000);
                sampler.Sample();
            }

            var cores = sampler.CoresSinceStart();
            var rss = sampler.PeakRssMegabytes();
            var total = new RelayTally();
            using var finish = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            foreach (var w in workers)
            {
                var line = await w.StandardOutput.ReadLineAsync(finish.Token);
                if (line is null || !line.StartsWith(TallyLine, StringComparison.Ordinal))
                {
                    throw new InvalidOperationException("a bot process ended without its tally");
                }

                var path = line[TallyLine.Length..];
                total.Add(RelayTally.ReadFrom(path));
                File.Delete(path);
            }

            return RelayRun.Report(options, total, options.Rooms * RelayRun.Members, cores, rss);
        }
        finally
        {
            foreach (var w in workers)
            {
                if (!w.WaitForExit(TimeSpan.FromSeconds(30)))
                {
                    w.Kill(entireProcessTree: true);
                }

                w.Dispose();
            }
        }
    }

    private static Process StartWorker(LoadOptions options, Uri server, int rooms, int firstRoom)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        // A bot's receive is handled where the socket's event arrives, without a hand-over to the thread pool, as an
        // event loop does: its frames are only timed and counted.
        start.Environment.TryAdd("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS", "1");
        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "Vintaro.LoadTest.dll"), "--mode", "relay", "--worker", "1",
            "--rooms", rooms.ToString(CultureInfo.InvariantCulture), "--first-room", firstRoom.ToString(CultureInfo.InvariantCulture),
            "--rate", options.Rate.ToString(CultureInfo.InvariantCulture), "--seconds", options.Seconds.ToString(CultureInfo.InvariantCulture),
            "--warmup", options.Warmup.ToString(CultureInfo.InvariantCulture), "--client", options.Client, "--server", server.ToString(),
            .. options.Voice is { } voice ? new[] { "--voice", voice } : [],
        ];
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("a bot process did not start");
    }
}
