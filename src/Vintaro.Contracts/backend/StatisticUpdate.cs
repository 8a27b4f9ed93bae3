using System.Text.Json.Serialization;

namespace Vintaro.Contracts.Backend;

/// <summary>
/// One statistic to set. The member names are fixed ("StatisticName", "Value") because the game sends this shape
/// inside the "stats" parameter of "changePlayerStatistics". The value travels as a 64-bit number so that the
/// service can say clearly when it is beyond the 32 bits a statistic holds.
/// </summary>
public sealed class StatisticUpdate
{
    [JsonPropertyName("StatisticName")]
    public required string StatisticName { get; init; }

    [JsonPropertyName("Value")]
    public required long Value { get; init; }
}
