using System.Text.Json.Serialization;

namespace Vintaro.Contracts.Backend;

/// <summary>The parameter of "setTitleData": {"key": ..., "value": ...}.</summary>
public sealed class SetTitleDataParameter
{
    [JsonPropertyName("key")]
    public required string Key { get; init; }

    [JsonPropertyName("value")]
    public required string Value { get; init; }
}
