namespace Vintaro.Server.Storage;

/// <summary>A player made by the seeding tools: signs in by its custom id.</summary>
internal sealed record SeedPlayer(
    string Id, string CustomId, string DisplayName, string? CountryCode, long CreatedAt, IReadOnlyList<(string Name, int Value)> Statistics);
