namespace Vintaro.Contracts.Backend;

public sealed class LeaderboardResult
{
    public required List<LeaderboardEntry> Entries { get; init; }

    /// <summary>The statistic's version; a league reset starts a new one.</summary>
    public required int Version { get; init; }

    /// <summary>When the statistic resets next; absent for statistics that never reset.</summary>
    public DateTimeOffset? NextReset { get; init; }
}
