namespace Vintaro.Contracts.Backend;

public sealed class GetStatisticsRequest
{
    /// <summary>Absent or empty for every statistic the player has.</summary>
    public List<string>? StatisticNames { get; init; }
}
