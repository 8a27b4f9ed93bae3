using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Tests.Support;

namespace Vintaro.Game.Tests.Scenes;

/// <summary>The game's real scenes on a headless host, started on the match with a chosen configuration.</summary>
internal sealed class MatchScreenFixture
{
    private MatchScreenFixture(HeadlessHost host, GameStaticsBundle bundle)
    {
        Host = host;
        Bundle = bundle;
        host.Runtime.Log.AddSink((level, line) =>
        {
            Log.Add(line);
            if (level >= LogLevel.Warning)
            {
                Warnings.Add(line);
            }
        });
    }

    public HeadlessHost Host { get; }

    public GameStaticsBundle Bundle { get; }

    public List<string> Log { get; } = [];

    /// <summary>Every sound the match started.</summary>
    public HeadlessAudio Audio { get; private init; } = null!;

    public List<string> Warnings { get; } = [];

    /// <summary>This host's match controller (the static one may belong to a test running beside this one).</summary>
    public GameManager Game => Host.FindByName("Match").GetComponent<GameManager>() ?? throw new InvalidOperationException("No match is running.");

    /// <summary>The game's scenes with English labels and the match scene loaded for this configuration.</summary>
    public static MatchScreenFixture Start(
        GameMode mode = GameMode.Classic,
        int seats = 4,
        bool teams = false,
        bool[]? ai = null,
        string[]? names = null,
        int seed = 1,
        MatchSetupOptions? options = null,
        int? soundSwitch = null,
        bool online = false)
    {
        var host = new HeadlessHost(seed);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Words.LanguageKey, Words.English);
        if (soundSwitch is { } on)
        {
            prefs.SetInt(nameof(Tessel.Save.Prefs.Sound), on);
        }

        host.Runtime.Services.Add<IPreferenceStore>(prefs);
        var audio = new HeadlessAudio(host.Runtime);
        host.Runtime.Services.Add<IAudioDevice>(audio);
        GameScenes.Register(host.Runtime.Scenes);
        if (options is not null)
        {
            host.Runtime.Scenes.Register(GameScenes.Match, new MatchSceneBuilder(options));
        }

        var node = host.Runtime.CreateNode("GameStaticsBundle");
        var bundle = node.AddComponent<GameStaticsBundle>();
        var statics = node.AddComponent<GameStatics>();
        statics.GameMode = mode;
        statics.SetPlayerCount(seats);
        statics.TeamsMode = teams;
        statics.Online = online;
        statics.AiPlayers = ai ?? [false, false, false, false];
        if (names is not null)
        {
            statics.PlayerNames = names;
        }

        bundle.GameStatics = statics;
        var fixture = new MatchScreenFixture(host, bundle) { Audio = audio };
        host.Runtime.LoadSceneNow(GameScenes.Match);
        host.Step();
        return fixture;
    }

    public Player Seat(int seat) => Game.players[seat];

    public Pawn Pawn(int seat, int pawn) => Game.players[seat].pawns[pawn];

    public Node Named(string name) => Host.FindByName(name);

    /// <summary>Stands a pawn on the square of a step, running the arrival rules as a finished walk would.</summary>
    public Pawn Place(int seat, int pawn, int step)
    {
        var p = Pawn(seat, pawn);
        if (p.State != PawnState.Home)
        {
            p.PeekPathPoint(p.currentStep).RemovePawn(p);
        }

        p.currentStep = step;
        p.State = PawnState.Board;
        p.PeekPathPoint(step).AddPawn(p);
        return p;
    }

    /// <summary>The seat's owner throws these values, one "RollDice" each; each roll is watched to its end.</summary>
    public void Throw(int seat, params int[] values)
    {
        foreach (var v in values)
        {
            Seat(seat).channel!.Rpc(nameof(Player.RollDice), RpcTarget.All, v);
            Host.RunUntil(() => Seat(seat).diceAnimController!.animatioFinished, 2f);
        }
    }

    /// <summary>Steps until no pawn of the seat walks.</summary>
    public bool WaitForWalk(int seat, float seconds = 10f) => Host.RunUntil(() => Seat(seat).movingPawn is null, seconds);
}
