using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Vintaro.Game.Match.Simulation;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes.Match;
using Vintaro.Platform.Backend;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Online;

/// <summary>
/// One phone: the real match scene on a headless host with its own profile and backend account, joined to the
/// room service over the real transport. Its own seat is played by the computer rule; after every handled
/// "OnTurnEnds" it records a hash of its copy of the match, and it times each of its throws from the request to
/// the value's return (tests and the load tool).
/// </summary>
public sealed partial class HeadlessPhone : IAsyncDisposable
{
    private readonly SignalRRoomTransport _transport;
    private readonly List<string> _log = [];
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _throwAskedAt = -1;

    /// <summary>A phone for an account made elsewhere: it joins rooms with that ticket, and its profile saves go nowhere.</summary>
    public HeadlessPhone(Uri server, string playerId, string ticket, GameMode mode, int seats, bool teams, int seed,
        PrivateGameStats? privateGame = null, bool instantWalk = true)
        : this(server, seed, withBackend: false, countryCode: null)
    {
        PlayerId = playerId;
        Rooms.AuthTicket = ticket;
        Bundle.PlayerProfile.PlayFabID = playerId;
        Bundle.PlayerProfile.CurrentGold = 10_000;
        Scene = Open(mode, seats, teams, privateGame, instantWalk, betIndex: 0);
    }

    private HeadlessPhone(Uri server, int seed, bool withBackend, string? countryCode)
    {
        var runtime = new GameRuntime(seed: seed);
        _transport = new SignalRRoomTransport(server);
        Rooms = new RoomClient(runtime.Log, runtime.MainThread, _transport);
        runtime.Services.Add(Rooms);
        Host = new HeadlessHost(runtime) { ThrowOnError = false, RenderFrames = false };
        if (withBackend)
        {
            Backend = new BackendClient(new BackendClientOptions { BaseAddress = server, CountryCode = countryCode }, runtime.MainThread);
            runtime.Services.Add(Backend);
        }

        runtime.Log.AddSink((level, line) =>
        {
            lock (_log)
            {
                _log.Add($"{level}: {line}");
            }
        });

        var bundleNode = runtime.CreateNode("GameStaticsBundle");
        Bundle = bundleNode.AddComponent<GameStaticsBundle>();
        Bundle.PlayerProfile.PlayerType = PlayerType.Guest;
        PlayerId = "";
        Scene = null!;
    }

    public string PlayerId { get; private set; }

    /// <summary>The phone's own backend account; none for a phone made with an outside ticket.</summary>
    public BackendClient? Backend { get; }

    /// <summary>The phone's configuration and its signed-in player's own profile.</summary>
    public GameStaticsBundle Bundle { get; }

    public PlayerProfile Profile => Bundle.PlayerProfile;

    public HeadlessHost Host { get; }

    public RoomClient Rooms { get; }

    public MatchScene Scene { get; private set; }

    public GameManager Game => Scene.Manager;

    public NetworkManager Network => Scene.Network;

    /// <summary>The match's state after each turn, in the order this phone saw the turns.</summary>
    public List<ulong> TurnHashes { get; } = [];

    /// <summary>Milliseconds from each throw this phone asked for to its value coming back from the server.</summary>
    public List<double> ThrowMilliseconds { get; } = [];

    /// <summary>Calls this phone has handled, its own included.</summary>
    public long CallsHandled { get; private set; }

    public string[] Log
    {
        get
        {
            lock (_log)
            {
                return [.. _log];
            }
        }
    }

    public bool Logged(string text) => Log.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Step(float dt = 0.05f) => Host.Step(dt);

    public async ValueTask DisposeAsync()
    {
        await _transport.DisposeAsync();
        Backend?.Dispose();
    }

    /// <summary>Builds the match scene for this configuration; it connects to the room service as it starts.</summary>
    private MatchScene Open(GameMode mode, int seats, bool teams, PrivateGameStats? privateGame, bool instantWalk, int betIndex)
    {
        var runtime = Host.Runtime;
        var builder = new MatchRulesSceneBuilder(new MatchSetupOptions { InstantWalk = instantWalk, Sounds = false, AiTimeDelay = 0.05f, MoveSpeed = 0.05f });
        runtime.Scenes.Register(SimulatedMatch.MatchScene, builder);
        var statics = Bundle.Node.AddComponent<GameStatics>();
        statics.GameMode = mode;
        statics.SetPlayerCount(seats);
        statics.TeamsMode = teams;
        statics.Online = true;
        statics.BetIndex = betIndex;
        statics.PrivateGameStats = privateGame ?? new PrivateGameStats();
        Bundle.GameStatics = statics;

        Rooms.CallHandled += OnCallHandled;
        Rooms.CallHandling += OnCallHandling;
        Rooms.CallSent += (_, method) =>
        {
            if (method == nameof(Player.RollDice))
            {
                _throwAskedAt = _clock.Elapsed.TotalMilliseconds;
            }
        };
        runtime.LoadSceneNow(SimulatedMatch.MatchScene);
        return builder.Scene ?? throw new InvalidOperationException("The match scene did not build.");
    }

    private void OnCallHandled(int channel, string method)
    {
        if (method == nameof(GameManager.OnGameStart) && Game.LocalPlayer is { } mine)
        {
            // A headless phone lets the computer rule play its own seat.
            mine.Ai = true;
        }

    }

    /// <summary>
    /// The state as each turn's end is applied. Taken before the handler, because on the phone that ends a
    /// team move the handler sends the partner's end of turn, which runs inside it.
    /// </summary>
    private void OnCallHandling(int channel, string method)
    {
        CallsHandled++;
        if (method == nameof(Player.RollDice) && _throwAskedAt >= 0)
        {
            ThrowMilliseconds.Add(_clock.Elapsed.TotalMilliseconds - _throwAskedAt);
            _throwAskedAt = -1;
        }

        if (method == nameof(Player.OnTurnEnds))
        {
            TurnHashes.Add(MatchStateHash.Of(Game));
        }
    }
}
