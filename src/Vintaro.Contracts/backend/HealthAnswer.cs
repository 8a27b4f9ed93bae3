namespace Vintaro.Contracts.Backend;

/// <summary>What "/health" answers: "ok", or "unavailable" when the data store cannot be reached.</summary>
public sealed class HealthAnswer
{
    public required string Status { get; init; }

    public required string Storage { get; init; }
}
