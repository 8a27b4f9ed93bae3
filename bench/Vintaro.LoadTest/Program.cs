namespace Vintaro.LoadTest;

/// <summary>
/// Bots against a room server: whole computer matches (the default) or the relay workload of small calls to all
/// via the server. Without <c>--server</c> it starts the real server program as a process of its own, held to
/// <c>--server-cores</c>, and reports that process's CPU and memory.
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

        ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
        if (options.Mode == "kill")
        {
            return await KillRun.RunAsync(options);
        }

        if (options.Attacker is { } kind)
        {
            return await Attack.Attacker.RunAsync(options.Server!, kind, options.AttackerIndex, options.AttackAddresses);
        }

        // The computer plays far faster than a person, so whole matches need a wider call rate than a phone gets,
        // and its phones all come from this machine's one address; the relay workload stays within the ordinary
        // limits, its bots each from an address of its own.
        string[] settings = options.Relay
            ? []
            : ["--Vintaro:Rooms:CallsPerSecond=100000", "--Vintaro:Rooms:CallBurst=100000", "--Vintaro:Rooms:MaxConnectionsPerAddress=100000",
                "--Vintaro:Rooms:ConnectsPerSecondPerAddress=100000", "--Vintaro:Rooms:ConnectBurstPerAddress=100000",
                "--Vintaro:ConnectionsPerSecondPerAddress=100000", "--Vintaro:ConnectionBurstPerAddress=100000"];
        await using var own = options.Server is null ? await ServerProcess.StartAsync(options.ServerCores, settings) : null;
        var server = options.Server ?? own!.Address;
        var sampler = new ProcessSampler(own?.Pid ?? options.ServerPid);
        try
        {
            await using var attack = options.Attack is null ? null : await Attack.AttackRun.StartAsync(options, server);
            var code = options.Relay
                ? await RelayRun.RunAsync(options, server, sampler)
                : await MatchRun.RunAsync(options, server, sampler);
            if (attack is not null)
            {
                await attack.StopAsync();
            }

            return code;
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TimeoutException or IOException)
        {
            Console.Error.WriteLine("load run failed: " + e.Message);
            return 3;
        }
    }
}
