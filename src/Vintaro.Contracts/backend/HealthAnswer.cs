namespace Vintaro.Contracts.Backend;

/// <summary>What "/health" ("ok") and "/ready" ("ready", or "unavailable" with the problem) answer.</summary>
public sealed class HealthAnswer
{
    public required string Status { get; init; }

    public required string Storage { get; init; }

    public string? Problem { get; init; }
}
