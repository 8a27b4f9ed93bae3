namespace Vintaro.Contracts.Backend;

public sealed class LeaderboardEntry
{
    public required string PlayerId { get; init; }

    /// <summary>From 0 for the top; equal values are ordered by who reached the value first.</summary>
    public required int Position { get; init; }

    public required int StatValue { get; init; }

    public string? DisplayName { get; init; }

    public PlayerProfileModel? Profile { get; init; }
}
