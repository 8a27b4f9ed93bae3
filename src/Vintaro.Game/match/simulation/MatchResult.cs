namespace Vintaro.Game.Match.Simulation;

/// <summary>One simulated match: moves played, broken invariants, whether it ended, and a hash of its final state.</summary>
public readonly record struct MatchResult(int Moves, int Violations, bool Finished, ulong Hash, string? FirstFault);
