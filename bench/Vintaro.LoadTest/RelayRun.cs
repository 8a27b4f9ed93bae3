/*
 * Runs the relay load test from setup to verdict. RunAsync hands a run over several processes to
 * RelaySplit; otherwise SetUpAsync logs in accounts and fills the rooms, MeasureAsync sends
 * through a warm-up and a timed window and gathers a RelayTally, and Report prints it and gives
 * the exit code. A worker writes its tally to a file instead, and RelaySplit reports the sum
 * through the same Report. The members share one RelayWindow, whose Measuring flag decides what
 * counts towards rates and latencies.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vintaro.LoadTest;

/// <summary>
/// R rooms of 4 members, each sending N small calls a second to all via the server; every call reaches all 4.
/// Prints <c>mode=relay ... deliveries_per_s=D p50_ms=A p99_ms=B ... server_cpu_cores=C server_rss_mb=M</c>.
/// A worker of a run split over several processes waits for its go after setting up and leaves its tally in a file.
/// </summary>
public static class RelayRun
{
    /// <summary>
    /// Also the number of deliveries expected per call. RelayMember.CreateAsync passes its own
    /// literal 4 when it creates a room, so the two must change together.
    /// </summary>
    public const int Members = 4;

    public static async Task<int> RunAsync(LoadOptions options, Uri server, ProcessSampler sampler)
    {
        // The worker flag keeps a process that was itself started for a share of the rooms from
        // splitting again.
        if (options.BotProcesses > 1 && !options.Worker)
        {
            return await RelaySplit.RunAsync(options, server, sampler);
        }

        var (all, window) = await SetUpAsync(options, server);
        try
        {
            if (options.Worker)
            {
                // RelaySplit expects this as the first line on standard output and the tally line
                // as the second, so a worker must print nothing else there before them.
                Console.WriteLine(RelaySplit.ReadyLine);
                await Console.In.ReadLineAsync();
            }

            var tally = await MeasureAsync(options, all, window, sampler);
            if (options.Worker)
            {
                // The process id keeps the files of workers on one machine apart; the parent
                // deletes each after reading it.
                var path = Path.Combine(Path.GetTempPath(), $"vintaro-relay-{Environment.ProcessId}.tally");
                tally.WriteTo(path);
                Console.WriteLine(RelaySplit.TallyLine + path);
                // Losses do not show in a worker's exit code; the parent judges them over the
                // summed tally.
                return 0;
            }

            return Report(options, tally, all.Length, sampler.CoresSinceStart(), sampler.PeakRssMegabytes());
        }
        finally
        {
            // The tally is complete by now, so the Closed events that disposing sets off are not
            // counted as disconnects.
            await Parallel.ForEachAsync(all, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (m, _) => await m.DisposeAsync());
        }
    }

    /// <summary>Prints the summary line; answers the exit code (0 when nothing was lost, refused or cut).</summary>
    public static int Report(LoadOptions options, RelayTally tally, int members, double cores, double rssMegabytes)
    {
        var latencies = new Latencies();
        latencies.AddRange(tally.Latencies);
        var lost = tally.Lost(Members);
        var split = options.BotProcesses > 1 ? $" bot_processes={options.BotProcesses}" : "";
        // Each block reaches four members, so blocks per second are deliveries divided by Members:
        // 1600 deliveries are 400 blocks.
        if (options.Voice is { } voice)
        {
            // Bytes on the wire: what the members' calls carry up, and the frames that bring each block down to all four.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mode=voice voice={voice} block_bytes={VoiceBlock.For(voice).Bytes} rooms={options.Rooms} members={members} blocks_per_s={tally.WindowReceived / tally.Seconds / Members:F0} deliveries_per_s={tally.WindowReceived / tally.Seconds:F0} p50_ms={latencies.At(0.5):F2} p99_ms={latencies.At(0.99):F2} p999_ms={latencies.At(0.999):F2} max_ms={latencies.At(1):F1} up_bytes_per_s={tally.WindowSentBytes / tally.Seconds:F0} down_bytes_per_s={tally.WindowReceivedBytes / tally.Seconds:F0} lost={lost} refused={tally.Refused} disconnects={tally.Disconnects} server_cpu_cores={cores:F2} server_rss_mb={rssMegabytes:F0}{split}"));
        }
        else
        {
        // Offered is what would arrive if nothing were lost: 100 rooms have 400 members, and at a
        // rate of 10 that makes 400 * 10 * 4 = 16000 a second, to be held against
        // deliveries_per_s.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mode=relay client={options.Client} rooms={options.Rooms} members={members} rate={options.Rate} deliveries_per_s={tally.WindowReceived / tally.Seconds:F0} offered_per_s={members * options.Rate * Members} p50_ms={latencies.At(0.5):F2} p99_ms={latencies.At(0.99):F2} p999_ms={latencies.At(0.999):F2} max_ms={latencies.At(1):F1} lost={lost} refused={tally.Refused} disconnects={tally.Disconnects} server_cpu_cores={cores:F2} server_rss_mb={rssMegabytes:F0}{split}"));
        }

        if (tally.Refused > 0)
        {
            Console.Error.WriteLine("last refusal: " + tally.LastRefusal);
        }

        if (tally.Disconnects > 0)
        {
            Console.Error.WriteLine($"a member was disconnected; the server said: {(tally.LastDisconnect.Length > 0 ? tally.LastDisconnect : "nothing")}");
        }

        return lost == 0 && tally.Refused == 0 && tally.Disconnects == 0 ? 0 : 1;
    }

    private static async Task<(RelayMember[] All, RelayWindow Window)> SetUpAsync(LoadOptions options, Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        var accounts = await Accounts.LoginManyAsync(http, options.Rooms * Members);
        var window = new RelayWindow();
        var voice = options.Voice is { } kind ? VoiceBlock.For(kind) : null;
        var rooms = new RelayMember[options.Rooms][];
        var setupClock = Stopwatch.StartNew();
        // Workers are given their first room so that their ranges do not overlap; a run in one
        // process picks a random start. Starting at 1234567, three rooms are named 1234567 to
        // 1234569.
        var firstRoom = options.FirstRoom > 0 ? options.FirstRoom : Random.Shared.Next(1_000_000, 8_000_000);
        await Parallel.ForAsync(0, options.Rooms, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (r, _) =>
        {
            // Room r takes accounts r * 4 to r * 4 + 3, so room 2 has 8 to 11. ToArray matters:
            // enumerating the query again would build new members.
            var members = Enumerable.Range(0, Members).Select(m => new RelayMember(server, accounts[(r * Members) + m].Ticket, window, options.Client, voice)).ToArray();
            rooms[r] = members;
            await Task.WhenAll(members.Select(m => m.ConnectAsync()));
            var name = (firstRoom + r).ToString(CultureInfo.InvariantCulture);
            // The creator must be in first: the others need a room to join, and as master it moves
            // a channel to each member it sees enter.
            await members[0].CreateAsync(name);
            foreach (var m in members.Skip(1))
            {
                await m.JoinAsync(name);
            }

            // Joining is not enough to send; a member is ready once it owns its channel. A
            // hand-over that takes over 30 seconds fails the setup.
            await Task.WhenAll(members.Select(m => m.Ready)).WaitAsync(TimeSpan.FromSeconds(30));
        });
        // Goes to standard error, because a worker's standard output is read line by line by its
        // parent.
        Console.Error.WriteLine($"relay: {options.Rooms} rooms of {Members} ready in {setupClock.Elapsed.TotalSeconds:F1} s");
        return ([.. rooms.SelectMany(x => x)], window);
    }

    private static async Task<RelayTally> MeasureAsync(LoadOptions options, RelayMember[] all, RelayWindow window, ProcessSampler sampler)
    {
        using var stop = new CancellationTokenSource();
        // A voice run's members each stream one block a second.
        var sender = new RelaySender(all, options.Voice is null ? options.Rate : 1);
        // Sending starts before the window opens. Warm-up calls stay out of rates and latencies,
        // but they do count in Sent and Received, so a loss among them still shows.
        var sending = sender.Start();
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
        // The rates divide by the time that really passed, since each one-second delay can run
        // over.
        var tally = new RelayTally { Seconds = clock.Elapsed.TotalSeconds };
        await stop.CancelAsync();
        sender.Stop();
        // Waiting for the sender's thread makes the sent count final before it is read, and
        // rethrows an error that ended the sending early.
        await sending;
        // What is still on its way arrives, or counts as lost.
        var sent = all.Sum(m => m.Sent);
        var drainUntil = DateTime.UtcNow.AddSeconds(5);
        // Each call is due back four times: 1000 sent must become 4000 received. The wait ends
        // early when they are all in, and after five seconds at the latest.
        while (DateTime.UtcNow < drainUntil && all.Sum(m => m.Received) < sent * Members)
        {
            await Task.Delay(100);
        }

        tally.Sent = sent;
        tally.Received = all.Sum(m => m.Received);
        tally.WindowReceived = all.Sum(m => m.WindowReceived);
        tally.WindowSentBytes = all.Sum(m => m.WindowSentBytes);
        tally.WindowReceivedBytes = all.Sum(m => m.WindowReceivedBytes);
        tally.Refused = all.Sum(m => m.Refused);
        tally.Disconnects = all.Sum(m => m.Disconnects);
        // One member's reason stands for all: the first in room order that was refused.
        tally.LastRefusal = all.FirstOrDefault(m => m.Refused > 0)?.LastRefusal ?? "";
        tally.LastDisconnect = all.FirstOrDefault(m => m.Disconnects > 0)?.LastDisconnect ?? "";
        foreach (var m in all)
        {
            tally.Latencies.AddRange(m.WindowLatencies);
        }

        return tally;
    }
}
