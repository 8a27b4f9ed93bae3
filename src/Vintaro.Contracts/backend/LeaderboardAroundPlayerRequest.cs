namespace Vintaro.Contracts.Backend;

/// <summary>The page centred on the signed-in player.</summary>
public sealed class LeaderboardAroundPlayerRequest
{
    public required string StatisticName { get; init; }

    public required int MaxResultsCount { get; init; }

    public ProfileFields? Fields { get; init; }
}
