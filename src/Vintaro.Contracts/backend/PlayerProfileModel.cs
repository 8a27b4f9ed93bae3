namespace Vintaro.Contracts.Backend;

/// <summary>A player profile; members not asked for are absent.</summary>
public sealed class PlayerProfileModel
{
    public required string PlayerId { get; init; }

    public string? DisplayName { get; init; }

    public string? AvatarUrl { get; init; }

    public List<LocationModel>? Locations { get; init; }

    public List<StatisticValue>? Statistics { get; init; }
}
