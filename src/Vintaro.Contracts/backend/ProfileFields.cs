namespace Vintaro.Contracts.Backend;

/// <summary>Which parts of a player profile an answer should carry.</summary>
public sealed class ProfileFields
{
    public bool ShowDisplayName { get; init; }

    public bool ShowAvatarUrl { get; init; }

    public bool ShowLocations { get; init; }

    public bool ShowStatistics { get; init; }

    /// <summary>Display name, avatar address, locations and statistics: what most screens ask for.</summary>
    public static ProfileFields Standard { get; } =
        new() { ShowDisplayName = true, ShowAvatarUrl = true, ShowLocations = true, ShowStatistics = true };

    public static ProfileFields DisplayNameOnly { get; } = new() { ShowDisplayName = true };

    public bool Any => ShowDisplayName || ShowAvatarUrl || ShowLocations || ShowStatistics;
}
