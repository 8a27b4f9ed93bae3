using BenchmarkDotNet.Attributes;
using Vintaro.Game.Match;
using Vintaro.Game.Match.Simulation;

namespace Vintaro.Benchmarks;

/// <summary>
/// A whole four-seat match between computers, walks not animated, through the real scene on a headless host.
/// <c>WholeMatch</c> includes building the scene; <c>PlayOnly</c> builds it beforehand, so its allocations are
/// those of playing. Divide by <see cref="MovesPerMatch"/> (printed at set-up) for the per-move figures.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class MatchBenchmarks
{
    private const int Frames = 200_000;
    private SimulatedMatch? _prepared;
    private int _seed;

    [Params(GameMode.Classic, GameMode.Master, GameMode.Quick)]
    public GameMode Mode { get; set; }

    /// <summary>Moves of an average match of this mode, measured once over 200 seeds.</summary>
    public double MovesPerMatch { get; private set; }

    [GlobalSetup]
    public void MeasureMoves()
    {
        var runner = new MatchRunner { CheckInvariants = false };
        long moves = 0;
        for (var s = 0; s < 200; s++)
        {
            moves += runner.Play(Mode, 4, false, s).Moves;
        }

        MovesPerMatch = moves / 200.0;
        Console.WriteLine($"// {Mode}: {MovesPerMatch:F1} moves per match");
    }

    [IterationSetup(Target = nameof(PlayOnly))]
    public void BuildMatch() => _prepared = new SimulatedMatch(Mode, 4, false, ++_seed, checkInvariants: false);

    [Benchmark]
    public int WholeMatch() => new SimulatedMatch(Mode, 4, false, ++_seed, checkInvariants: false).Run(Frames).Moves;

    [Benchmark]
    public int PlayOnly() => _prepared!.Run(Frames).Moves;
}
