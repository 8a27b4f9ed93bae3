using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Vintaro.Game.Match.Simulation;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes.Match;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Online;

/// <summary>
/// One phone: the real match scene on a headless host with its own profile and backend account, joined to the
/// room service over the real transport. Its own seat is played by the computer rule; after every handled
/// "OnTurnEnds" it records a hash of its copy of the match, and it times each of its throws from the request to
/// the value's return (tests and the load tool).
/// </summary>
public sealed class HeadlessPhone : IAsyncDisposable
{
    private readonly SignalRRoomTransport _transport;
    private readonly List<string> _log = [];
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _throwAskedAt = -1;

    public HeadlessPhone(Uri server, string playerId, string ticket, GameMode mode, int seats, bool teams, int seed,
        PrivateGameStats? privateGame = null, bool instantWalk = true)
    {
        var runtime = new GameRuntime(seed: seed);
        _transport = new SignalRRoomTransport(server);
        Rooms = new RoomClient(runtime.Log, runtime.MainThread, _transport) { AuthTicket = ticket };
        runtime.Services.Add(Rooms);
        Host = new HeadlessHost(runtime) { ThrowOnError = false, RenderFrames = false };
        var builder = new MatchRulesSceneBuilder(new MatchSetupOptions { InstantWalk = instantWalk, Sounds = false, AiTimeDelay = 0.05f, MoveSpeed = 0.05f });
        runtime.Scenes.Register(SimulatedMatch.MatchScene, builder);

        var bundleNode = runtime.CreateNode("GameStaticsBundle");
        var bundle = bundleNode.AddComponent<GameStaticsBundle>();
        bundle.PlayerProfile.PlayFabID = playerId;
        bundle.PlayerProfile.PlayerType = PlayerType.Guest;
        bundle.PlayerProfile.CurrentGold = 10_000;
        var statics = bundleNode.AddComponent<GameStatics>();
        statics.GameMode = mode;
        statics.SetPlayerCount(seats);
        statics.TeamsMode = teams;
        statics.Online = true;
        statics.PrivateGameStats = privateGame ?? new PrivateGameStats();
        bundle.GameStatics = statics;

        PlayerId = playerId;
        runtime.Log.AddSink((level, line) =>
        {
            lock (_log)
            {
                _log.Add($"{level}: {line}");
            }
        });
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
        Scene = builder.Scene ?? throw new InvalidOperationException("The match scene did not build.");
    }

    public string PlayerId { get; }

    public HeadlessHost Host { get; }

    public RoomClient Rooms { get; }

    public MatchScene Scene { get; }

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

    public ValueTask DisposeAsync() => _transport.DisposeAsync();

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
