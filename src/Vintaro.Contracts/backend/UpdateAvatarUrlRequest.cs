namespace Vintaro.Contracts.Backend;

public sealed class UpdateAvatarUrlRequest
{
    /// <summary>An absolute http or https address.</summary>
    public required string AvatarUrl { get; init; }
}
