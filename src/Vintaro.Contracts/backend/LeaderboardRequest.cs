namespace Vintaro.Contracts.Backend;

public sealed class LeaderboardRequest
{
    public required string StatisticName { get; init; }

    /// <summary>Position of the first entry, from 0 for the top.</summary>
    public int StartPosition { get; init; }

    public required int MaxResultsCount { get; init; }

    public ProfileFields? Fields { get; init; }
}
