using System.Text.Json.Serialization;

namespace Vintaro.Contracts.Backend;

/// <summary>The parameter of "sendLuckyDice": {"recieverId": the friend's backend id}.</summary>
public sealed class SendLuckyDiceParameter
{
    [JsonPropertyName("recieverId")]
    public required string RecieverId { get; init; }
}
