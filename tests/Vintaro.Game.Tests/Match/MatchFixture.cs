using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Match;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Tests.Match;

/// <summary>A real match scene on a headless host, seat 0 to throw first, with helpers to arrange the board.</summary>
internal sealed class MatchFixture
{
    private MatchFixture(HeadlessHost host, MatchScene scene, RoomClient rooms, GameStaticsBundle bundle)
    {
        Host = host;
        Scene = scene;
        Rooms = rooms;
        Bundle = bundle;
        host.Runtime.Log.AddSink((level, line) =>
        {
            if (level >= LogLevel.Warning)
            {
                Warnings.Add(line);
            }

            if (level >= LogLevel.Error)
            {
                Errors.Add(line);
            }
        });
    }

    public HeadlessHost Host { get; }

    public MatchScene Scene { get; }

    public RoomClient Rooms { get; }

    public GameStaticsBundle Bundle { get; }

    public List<string> Warnings { get; } = [];

    public List<string> Errors { get; } = [];

    public GameManager Game => Scene.Manager;

    public static MatchFixture Start(
        GameMode mode,
        int seats = 4,
        bool teams = false,
        bool[]? ai = null,
        bool instant = true,
        int seed = 1,
        bool online = false,
        Action<GameRuntime>? services = null,
        IRoomTransport? transport = null)
    {
        var runtime = new GameRuntime(seed: seed);
        var rooms = new RoomClient(runtime.Log, runtime.MainThread, transport);
        runtime.Services.Add(rooms);
        services?.Invoke(runtime);
        var host = new HeadlessHost(runtime) { RenderFrames = false };
        var builder = new MatchRulesSceneBuilder(new MatchSetupOptions { InstantWalk = instant, Sounds = false });
        runtime.Scenes.Register(2, builder);
        var node = runtime.CreateNode("GameStaticsBundle");
        var bundle = node.AddComponent<GameStaticsBundle>();
        var statics = node.AddComponent<GameStatics>();
        statics.GameMode = mode;
        statics.SetPlayerCount(seats);
        statics.TeamsMode = teams;
        statics.Online = online;
        statics.AiPlayers = ai ?? [false, false, false, false];
        bundle.GameStatics = statics;
        runtime.LoadSceneNow(2);
        var fixture = new MatchFixture(host, builder.Scene!, rooms, bundle);
        host.Step();
        return fixture;
    }

    public Player Seat(int seat) => Game.players[seat];

    public Pawn Pawn(int seat, int pawn) => Game.players[seat].pawns[pawn];

    /// <summary>Stands a pawn on the square of a step, running the arrival rules as a finished walk would.</summary>
    public Pawn Place(int seat, int pawn, int step)
    {
        var p = Pawn(seat, pawn);
        if (p.State != PawnState.Home)
        {
            p.PeekPathPoint(p.currentStep).RemovePawn(p);
        }

        p.currentStep = step;
        p.State = step == Game.pathLength ? PawnState.Finish : PawnState.Board;
        p.PeekPathPoint(step).AddPawn(p);
        return p;
    }

    /// <summary>The step of <paramref name="seat"/> that stands on ring square <paramref name="ringIndex"/>.</summary>
    public int StepOn(int seat, int ringIndex)
    {
        var ring = Game.MainPath.Length;
        var step = (((ringIndex - Seat(seat).StartPathIndex + 1) % ring) + ring) % ring;
        return step == 0 ? ring : step;
    }

    /// <summary>Stands a pawn on a ring square given by its index.</summary>
    public Pawn PlaceOnRing(int seat, int pawn, int ringIndex) => Place(seat, pawn, StepOn(seat, ringIndex));

    /// <summary>The ring square a seat's step stands on.</summary>
    public PathPoint Square(int seat, int step) => Pawn(seat, 0).PeekPathPoint(step);

    /// <summary>The seat's owner throws these values, one "RollDice" each.</summary>
    public void Throw(int seat, params int[] values)
    {
        foreach (var v in values)
        {
            Seat(seat).channel!.Rpc(nameof(Player.RollDice), RpcTarget.All, v);
        }
    }

    public void Move(int seat, int pawn, int value) => Pawn(seat, pawn).Move(value);

    /// <summary>Ends the current seat's turn with a throw nobody can use (all pawns in the yard, no six).</summary>
    public void PassWithNoMove(int seat) => Throw(seat, 1);
}
