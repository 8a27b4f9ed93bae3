using System.Diagnostics;
using System.Globalization;

namespace Vintaro.LoadTest.Attack;

/// <summary>
/// The attacking processes beside an honest load (<c>--attack KIND[,KIND] | all</c>, <c>--attack-processes N</c>):
/// each of its own kind, in turn over the kinds asked for, from addresses of its own, held to
/// <c>--attack-cores</c>. They sign in and get ready first, attack from the go until the honest run is over, and
/// their tallies are printed after its summary.
/// </summary>
public sealed class AttackRun : IAsyncDisposable
{
    private readonly List<Process> _attackers;

    private AttackRun(List<Process> attackers) => _attackers = attackers;

    public static async Task<AttackRun> StartAsync(LoadOptions options, Uri server)
    {
        var kinds = options.Attack == "all" ? Attacker.Kinds : options.Attack!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var count = Math.Max(options.AttackProcesses, kinds.Length);
        var attackers = new List<Process>();
        var run = new AttackRun(attackers);
        try
        {
            for (var i = 0; i < count; i++)
            {
                attackers.Add(Start(options, server, kinds[i % kinds.Length], i));
            }

            using var setup = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            foreach (var a in attackers)
            {
                if (await a.StandardOutput.ReadLineAsync(setup.Token) != RelaySplit.ReadyLine)
                {
                    throw new InvalidOperationException("an attacking process did not get ready");
                }
            }

            foreach (var a in attackers)
            {
                await a.StandardInput.WriteLineAsync("go");
                await a.StandardInput.FlushAsync();
            }

            Console.Error.WriteLine($"attack: {count} processes ({string.Join(", ", Enumerable.Range(0, count).Select(i => kinds[i % kinds.Length]))}) attacking");
            return run;
        }
        catch
        {
            await run.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops the attackers and prints each one's tally line.</summary>
    public async Task StopAsync()
    {
        foreach (var a in _attackers)
        {
            await a.StandardInput.WriteLineAsync("stop");
            await a.StandardInput.FlushAsync();
        }

        using var finish = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        foreach (var a in _attackers)
        {
            var line = await a.StandardOutput.ReadLineAsync(finish.Token);
            Console.WriteLine(line ?? "attack=? (an attacking process ended without its tally)");
        }
    }

    public ValueTask DisposeAsync()
    {
        foreach (var a in _attackers)
        {
            if (!a.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                a.Kill(entireProcessTree: true);
            }

            a.Dispose();
        }

        return ValueTask.CompletedTask;
    }

    private static Process Start(LoadOptions options, Uri server, string kind, int index)
    {
        var useTaskset = options.AttackCores.Length > 0 && File.Exists("/usr/bin/taskset");
        var start = new ProcessStartInfo(useTaskset ? "/usr/bin/taskset" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        if (useTaskset)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(options.AttackCores);
            start.ArgumentList.Add("dotnet");
        }

        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "Vintaro.LoadTest.dll"), "--attacker", kind, "--attacker-index", index.ToString(CultureInfo.InvariantCulture),
            "--attack-addresses", options.AttackAddresses.ToString(CultureInfo.InvariantCulture), "--server", server.ToString(),
        ];
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("an attacking process did not start");
    }
}
