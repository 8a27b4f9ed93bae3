namespace Vintaro.Contracts.Backend;

/// <summary>A name ending in "_" gets a four-digit tail from the backend ("Guest_" becomes "Guest_1234").</summary>
public sealed class UpdateDisplayNameRequest
{
    public required string DisplayName { get; init; }
}
