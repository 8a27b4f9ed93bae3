namespace Vintaro.Contracts.Backend;

/// <summary>A statistic as the backend holds it: its current value in its current version.</summary>
public sealed class StatisticValue
{
    public required string StatisticName { get; init; }

    public required int Value { get; init; }

    public int Version { get; init; }
}
