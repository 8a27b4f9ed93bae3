using System.Text.Json.Serialization;

namespace Vintaro.Contracts.Backend;

/// <summary>The parameter of "getLeaguePlayers": {"inputValue": "YOUR NAME"}.</summary>
public sealed class GetLeaguePlayersParameter
{
    [JsonPropertyName("inputValue")]
    public string? InputValue { get; init; }
}
