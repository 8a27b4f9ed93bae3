using System.Globalization;

namespace Vintaro.LoadTest;

/// <summary>
/// <c>[--mode match|relay|voice|kill [--voice sbyte|opus]] --rooms R --seats 2|4 --matches M [--server URL [--server-pid PID]] [--rate N]
/// [--seconds S] [--warmup S] [--threads T] [--server-cores LIST] [--client wire|raw|library] [--bot-processes N] [--paces lockstep|unequal]
/// [--attack KIND[,KIND]|all [--attack-processes N] [--attack-cores LIST] [--attack-addresses N]]</c>.
/// </summary>
public sealed record LoadOptions(int Rooms, int Seats, int Matches, Uri? Server)
{
    public const string Usage =
        "[--mode match|relay|voice|kill [--voice sbyte|opus]] --rooms R --seats 2|4 --matches M [--server URL [--server-pid PID]] [--rate N] [--seconds S] [--warmup S] [--threads T] [--server-cores LIST] [--client wire|raw|library] [--bot-processes N] [--paces lockstep|unequal] [--attack ticketless,garbage,scan,slow,flood|all [--attack-processes N] [--attack-cores LIST] [--attack-addresses N]]";

    /// <summary>"match" plays whole computer matches; "relay" sends small calls to all via the server at a fixed rate.</summary>
    public string Mode { get; init; } = "match";

    /// <summary>Calls each member sends a second in relay mode.</summary>
    public int Rate { get; init; } = 10;

    /// <summary>Seconds measured in relay mode, after the warm-up.</summary>
    public int Seconds { get; init; } = 20;

    public int Warmup { get; init; } = 5;

    /// <summary>Threads that step the match mode's phones, each its own rooms.</summary>
    public int Threads { get; init; } = Math.Max(1, Environment.ProcessorCount - 4);

    /// <summary>The cores the server of its own is held to (taskset list); empty leaves it free.</summary>
    public string ServerCores { get; init; } = "0-3";

    /// <summary>The process of an outside server, for its CPU and memory.</summary>
    public int ServerPid { get; init; }

    /// <summary>
    /// The relay bots' hub client: "raw" (the hub protocol and the WebSocket by hand, down to the socket), "wire" (the
    /// hub protocol by hand over .NET's WebSocket) or "library" (SignalR's client).
    /// </summary>
    public string Client { get; init; } = "raw";

    /// <summary>Processes the relay bots are spread over, each with its share of the rooms.</summary>
    public int BotProcesses { get; init; } = 3;

    /// <summary>This process is one of the bot processes of a split relay run.</summary>
    public bool Worker { get; init; }

    /// <summary>The number of the first room a relay run makes; 0 picks one at random.</summary>
    public int FirstRoom { get; init; }

    /// <summary>
    /// Match mode's phones: "lockstep" (stepped together, walks and dice at once) or "unequal" (each at its own
    /// frame rate with jitter, the window's scene with real dice and walk times, players acting at once or after a pause).
    /// </summary>
    public string Paces { get; init; } = "lockstep";

    /// <summary>The attacks beside the honest load: kinds separated by commas, or "all"; none when null.</summary>
    public string? Attack { get; init; }

    /// <summary>Attacking processes, each of one kind in turn over those asked for (at least one per kind).</summary>
    public int AttackProcesses { get; init; } = 1;

    /// <summary>The cores the attacking processes are held to (taskset list); empty leaves them free.</summary>
    public string AttackCores { get; init; } = "";

    /// <summary>Addresses each attacking process comes from.</summary>
    public int AttackAddresses { get; init; } = 4;

    /// <summary>This process is an attacker of that kind (started by an attacking run).</summary>
    public string? Attacker { get; init; }

    public int AttackerIndex { get; init; }

    /// <summary>Kill mode: how many times the server is killed under writes.</summary>
    public int Rounds { get; init; } = 6;

    /// <summary>Kill mode: writers at once.</summary>
    public int Writers { get; init; } = 32;

    /// <summary>Kill mode: "sqlite" or "postgres" (VINTARO_TEST_POSTGRES).</summary>
    public string Store { get; init; } = "sqlite";

    public bool Relay => Mode is "relay" or "voice";

    /// <summary>The voice run's stream form: "sbyte" or "opus"; null outside a voice run.</summary>
    public string? Voice { get; init; }


    public static bool TryParse(string[] args, out LoadOptions options, out string error)
    {
        options = new LoadOptions(10, 4, 1, null);
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--mode" when value is "match" or "relay" or "voice" or "kill":
                    options = options with { Mode = value, Voice = value == "voice" ? options.Voice ?? "sbyte" : options.Voice };
                    break;
                case "--voice" when value is "sbyte" or "opus":
                    options = options with { Voice = value };
                    break;
                case "--paces" when value is "lockstep" or "unequal":
                    options = options with { Paces = value };
                    break;
                case "--client" when value is "wire" or "raw" or "library":
                    options = options with { Client = value };
                    break;
                case "--rooms" when TryInt(value, 1, 100_000, out var r):
                    options = options with { Rooms = r };
                    break;
                case "--seats" when TryInt(value, 2, 4, out var s) && s != 3:
                    options = options with { Seats = s };
                    break;
                case "--matches" when TryInt(value, 1, 1_000_000, out var m):
                    options = options with { Matches = m };
                    break;
                case "--server" when Uri.TryCreate(value, UriKind.Absolute, out var u) && u.Scheme is "http" or "https":
                    options = options with { Server = u };
                    break;
                case "--server-pid" when TryInt(value, 1, int.MaxValue, out var pid):
                    options = options with { ServerPid = pid };
                    break;
                case "--rate" when TryInt(value, 1, 1000, out var rate):
                    options = options with { Rate = rate };
                    break;
                case "--seconds" when TryInt(value, 1, 3600, out var sec):
                    options = options with { Seconds = sec };
                    break;
                case "--warmup" when TryInt(value, 0, 600, out var w):
                    options = options with { Warmup = w };
                    break;
                case "--threads" when TryInt(value, 1, 256, out var t):
                    options = options with { Threads = t };
                    break;
                case "--bot-processes" when TryInt(value, 1, 64, out var bp):
                    options = options with { BotProcesses = bp };
                    break;
                case "--worker" when value == "1":
                    options = options with { Worker = true };
                    break;
                case "--first-room" when TryInt(value, 1, 9_000_000, out var fr):
                    options = options with { FirstRoom = fr };
                    break;
                case "--rounds" when TryInt(value, 1, 1000, out var rounds):
                    options = options with { Rounds = rounds };
                    break;
                case "--writers" when TryInt(value, 1, 1000, out var writers):
                    options = options with { Writers = writers };
                    break;
                case "--store" when value is "sqlite" or "postgres":
                    options = options with { Store = value };
                    break;
                case "--attack" when value is not null && (value == "all" || value.Split(',').All(k => Vintaro.LoadTest.Attack.Attacker.Kinds.Contains(k))):
                    options = options with { Attack = value };
                    break;
                case "--attack-processes" when TryInt(value, 1, 64, out var ap):
                    options = options with { AttackProcesses = ap };
                    break;
                case "--attack-addresses" when TryInt(value, 1, 1000, out var aa):
                    options = options with { AttackAddresses = aa };
                    break;
                case "--attack-cores" when value is not null && IsCoreList(value):
                    options = options with { AttackCores = value };
                    break;
                case "--attacker" when value is not null && Vintaro.LoadTest.Attack.Attacker.Kinds.Contains(value):
                    options = options with { Attacker = value };
                    break;
                case "--attacker-index" when TryInt(value, 0, 64, out var ai):
                    options = options with { AttackerIndex = ai };
                    break;
                case "--server-cores" when value is not null && IsCoreList(value):
                    options = options with { ServerCores = value };
                    break;
                default:
                    error = $"bad option '{args[i]}' ({Usage})";
                    return false;
            }

            i++;
        }

        if (options.Voice is not null && options.Mode == "match")
        {
            options = options with { Mode = "voice" };
        }

        return true;
    }

    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    // The list goes on a command line, so only digits, commas and dashes pass.
    private static bool IsCoreList(string text) => text.Length == 0 || (text.Length <= 64 && text.All(c => char.IsAsciiDigit(c) || c is ',' or '-'));
}
