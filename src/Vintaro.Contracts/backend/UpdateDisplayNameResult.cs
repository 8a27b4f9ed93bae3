namespace Vintaro.Contracts.Backend;

public sealed class UpdateDisplayNameResult
{
    /// <summary>The name as stored.</summary>
    public required string DisplayName { get; init; }
}
