using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Scenes.Match;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Match.Simulation;

/// <summary>
/// One match between computer seats, built through the real scene on a headless host: walks land at once and
/// each frame is as long as the computer's thinking delay, so every frame carries a throw.
/// </summary>
public sealed class SimulatedMatch
{
    public const int MatchScene = 2;
    private readonly HeadlessHost _host;
    private readonly float _frame;
    private readonly List<string>? _faults;
    private int _moves;
    private int _violations;
    private string? _firstFault;

    public SimulatedMatch(GameMode mode, int seats, bool teams, int seed, bool checkInvariants)
    {
        var runtime = new GameRuntime(seed: seed);
        var rooms = new RoomClient(runtime.Log, runtime.MainThread);
        runtime.Services.Add(rooms);
        _host = new HeadlessHost(runtime) { ThrowOnError = false, RenderFrames = false };
        var options = new MatchSetupOptions { InstantWalk = true, Sounds = false };
        _frame = Math.Max(options.AiTimeDelay, 1e-3f);
        var builder = new MatchRulesSceneBuilder(options);
        runtime.Scenes.Register(MatchScene, builder);

        var bundleNode = runtime.CreateNode("GameStaticsBundle");
        var bundle = bundleNode.AddComponent<GameStaticsBundle>();
        var statics = bundleNode.AddComponent<GameStatics>();
        statics.GameMode = mode;
        statics.SetPlayerCount(seats);
        statics.TeamsMode = teams;
        statics.AiPlayers = [true, true, true, true];
        bundle.GameStatics = statics;

        _faults = checkInvariants ? [] : null;
        runtime.Log.AddSink(OnLog);
        rooms.CallHandled += OnCallHandled;
        runtime.LoadSceneNow(MatchScene);
        Game = builder.Scene?.Manager;
    }

    public GameManager? Game { get; }

    /// <summary>Steps until the match ends or the frame limit passes.</summary>
    public MatchResult Run(int frameLimit)
    {
        if (Game is null)
        {
            return new MatchResult(0, 1, false, 0, "the match scene did not build");
        }

        for (var i = 0; i < frameLimit && !Game.gameFinished; i++)
        {
            _host.Step(_frame);
        }

        if (_host.Runtime.LastError is { } error)
        {
            _violations++;
            _firstFault ??= error.Message;
        }

        return new MatchResult(_moves, _violations, Game.gameFinished, MatchStateHash.Of(Game), _firstFault);
    }

    private void OnLog(LogLevel level, string line)
    {
        // In a match between computers no call is ever refused: a refusal is a fault of the rules.
        if (level >= LogLevel.Warning && line.Contains("dropped", StringComparison.Ordinal))
        {
            _violations++;
            _firstFault ??= line;
        }
    }

    private void OnCallHandled(int channel, string method)
    {
        if (method == nameof(Pawn.MovePawn))
        {
            _moves++;
        }

        if (_faults is not null && Game is not null)
        {
            _violations += MatchInvariants.Check(Game, _faults);
            _firstFault ??= _faults.Count > 0 ? _faults[0] : null;
        }
    }
}
