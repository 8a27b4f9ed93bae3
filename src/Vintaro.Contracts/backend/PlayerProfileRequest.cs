namespace Vintaro.Contracts.Backend;

public sealed class PlayerProfileRequest
{
    /// <summary>Absent for the signed-in player.</summary>
    public string? PlayerId { get; init; }

    /// <summary>Absent for the standard set.</summary>
    public ProfileFields? Fields { get; init; }
}
