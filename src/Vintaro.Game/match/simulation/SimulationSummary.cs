/*
 * Accumulates match results into running totals: Add folds in one result at a time, and ToString
 * prints the totals on one line.
 */
using System.Globalization;

namespace Vintaro.Game.Match.Simulation;

/// <summary>The totals of a simulation run.</summary>
public sealed class SimulationSummary
{
    public int Matches { get; private set; }

    public long Moves { get; private set; }

    public long Violations { get; private set; }

    public int Unfinished { get; private set; }

    public ulong Hash { get; private set; } = 14695981039346656037UL;

    public void Add(MatchResult result)
    {
        Matches++;
        Moves += result.Moves;
        Violations += result.Violations;
        Unfinished += result.Finished ? 0 : 1;
        Hash = MatchStateHash.Combine(Hash, result.Hash);
    }

    /// <summary>
    /// The invariant culture keeps the text independent of the machine's locale; x16 pads the hash
    /// to 16 hex digits, so 255 prints as 00000000000000ff.
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"matches={Matches} moves={Moves} violations={Violations} unfinished={Unfinished} hash={Hash:x16}");
}
