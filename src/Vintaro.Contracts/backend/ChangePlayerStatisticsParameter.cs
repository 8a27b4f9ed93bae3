using System.Text.Json.Serialization;

namespace Vintaro.Contracts.Backend;

/// <summary>The parameter of "changePlayerStatistics": {"stats": [{"StatisticName": ..., "Value": ...}, ...]}.</summary>
public sealed class ChangePlayerStatisticsParameter
{
    [JsonPropertyName("stats")]
    public required List<StatisticUpdate> Stats { get; init; }
}
