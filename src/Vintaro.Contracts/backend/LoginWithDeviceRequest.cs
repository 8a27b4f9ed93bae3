namespace Vintaro.Contracts.Backend;

public sealed class LoginWithDeviceRequest
{
    /// <summary>The phone's unique device identifier.</summary>
    public required string DeviceId { get; init; }

    public bool CreateAccount { get; init; }

    /// <summary>When given, the answer carries the player's profile with these parts.</summary>
    public ProfileFields? InfoRequest { get; init; }

    /// <summary>Two-letter country of the device's region, kept as the player's location.</summary>
    public string? CountryCode { get; init; }
}
