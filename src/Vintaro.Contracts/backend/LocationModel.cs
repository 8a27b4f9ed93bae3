namespace Vintaro.Contracts.Backend;

/// <summary>Where a player plays from; the game uses the country of the first location.</summary>
public sealed class LocationModel
{
    /// <summary>Two-letter country code in capitals, as "SA" or "EG".</summary>
    public required string CountryCode { get; init; }
}
