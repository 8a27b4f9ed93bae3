namespace Vintaro.Contracts.Backend;

/// <summary>Sets statistics of the signed-in player; no version is given, the current one is written.</summary>
public sealed class UpdateStatisticsRequest
{
    public required List<StatisticUpdate> Statistics { get; init; }
}
