namespace Vintaro.Game.Match.Simulation;

/// <summary>Plays computer-only matches one after another, each from its own seed.</summary>
public sealed class MatchRunner
{
    /// <summary>A match that has not ended after this many frames is reported unfinished.</summary>
    public int FrameLimit { get; init; } = 200_000;

    /// <summary>Check the board after every handled call (costly; the benchmark leaves it off).</summary>
    public bool CheckInvariants { get; init; } = true;

    public MatchResult Play(GameMode mode, int seats, bool teams, int seed) =>
        new SimulatedMatch(mode, seats, teams, seed, CheckInvariants).Run(FrameLimit);
}
