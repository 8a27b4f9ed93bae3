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
    private readonly Random _frameRandom;
    private double _throwAskedAt = -1;
    private double _nextFrameAt;
    private double _lastFrameAt = -1;

    /// <summary>The window's cap on one frame's length.</summary>
    private const float MaxFrameSeconds = 0.25f;

    /// <summary>A phone for an account made elsewhere: it joins rooms with that ticket, and its profile saves go nowhere.</summary>
    public HeadlessPhone(Uri server, string playerId, string ticket, GameMode mode, int seats, bool teams, int seed,
        PrivateGameStats? privateGame = null, PhonePace? pace = null)
        : this(server, seed, withBackend: false, countryCode: null, pace)
    {
        PlayerId = playerId;
        Rooms.AuthTicket = ticket;
        Bundle.PlayerProfile.PlayFabID = playerId;
        Bundle.PlayerProfile.CurrentGold = 10_000;
        Scene = Open(mode, seats, teams, privateGame, betIndex: 0);
    }

    private HeadlessPhone(Uri server, int seed, bool withBackend, string? countryCode, PhonePace? pace)
    {
        Pace = pace ?? PhonePace.Instant;
        _frameRandom = new Random(seed);
        var runtime = new GameRuntime(seed: seed);
        _transport = new SignalRRoomTransport(server);
        Rooms = new RoomClient(runtime.Log, runtime.MainThread, _transport);
        runtime.Services.Add(Rooms);
        Host = new HeadlessHost(runtime) { ThrowOnError = false, RenderFrames = false };
        if (Pace.Screens)
        {
            Host.UseDevices();
        }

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

    public PhonePace Pace { get; }

    /// <summary>The person at this phone; none when the computer rule plays its seat.</summary>
    public AutoPlayer? Person { get; private set; }

    public void Step(float dt = 0.05f) => Host.Step(dt);

    /// <summary>
    /// Runs a frame when this phone's next one is due by the real clock, over the real time since its last frame
    /// (capped as the window caps a stall); answers whether it ran one.
    /// </summary>
    public bool StepIfDue()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (Pace.FramesPerSecond <= 0)
        {
            Host.Step(0.05f);
            return true;
        }

        if (now < _nextFrameAt)
        {
            return false;
        }

        var dt = _lastFrameAt < 0 ? 1 / Pace.FramesPerSecond : now - _lastFrameAt;
        _lastFrameAt = now;
        var frame = 1 / Pace.FramesPerSecond * (1 + (Pace.Jitter * ((2 * _frameRandom.NextSingle()) - 1)));
        _nextFrameAt = now + frame;
        Host.Step((float)Math.Min(dt, MaxFrameSeconds));
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await _transport.DisposeAsync();
        Backend?.Dispose();
    }

    /// <summary>Builds the match scene for this configuration; it connects to the room service as it starts.</summary>
    private MatchScene Open(GameMode mode, int seats, bool teams, PrivateGameStats? privateGame, int betIndex)
    {
        var runtime = Host.Runtime;
        Func<MatchScene?> built;
        if (Pace.Screens)
        {
            // The window's scene: dice rolls and walks take their real time.
            var screens = new MatchSceneBuilder(new MatchSetupOptions { Sounds = false, AiTimeDelay = Pace.ActDelay });
            runtime.Scenes.Register(SimulatedMatch.MatchScene, screens);
            built = () => screens.Scene;
        }
        else
        {
            var rules = new MatchRulesSceneBuilder(new MatchSetupOptions { InstantWalk = !Pace.Walks, Sounds = false, AiTimeDelay = 0.05f, MoveSpeed = 0.05f });
            runtime.Scenes.Register(SimulatedMatch.MatchScene, rules);
            built = () => rules.Scene;
        }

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
            if (method == nameof(Match.Player.RollDice))
            {
                _throwAskedAt = _clock.Elapsed.TotalMilliseconds;
            }
        };
        runtime.LoadSceneNow(SimulatedMatch.MatchScene);
        var scene = built() ?? throw new InvalidOperationException("The match scene did not build.");
        if (Pace.ByHand && Pace.Screens)
        {
            Person = scene.Root.AddComponent<AutoPlayer>(p =>
            {
                p.Game = scene.Manager;
                p.ActDelay = Pace.ActDelay;
            });
        }

        return scene;
    }

    private void OnCallHandled(int channel, string method)
    {
        if (method == nameof(GameManager.OnGameStart) && Game.LocalPlayer is { } mine && Person is null)
        {
            // Without a player at it, a headless phone lets the computer rule play its own seat.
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
        if (method == nameof(Match.Player.RollDice) && _throwAskedAt >= 0)
        {
            ThrowMilliseconds.Add(_clock.Elapsed.TotalMilliseconds - _throwAskedAt);
            _throwAskedAt = -1;
        }

        if (method == nameof(Match.Player.OnTurnEnds))
        {
            TurnHashes.Add(MatchStateHash.Of(Game));
        }
    }
}
