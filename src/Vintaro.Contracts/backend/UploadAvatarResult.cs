namespace Vintaro.Contracts.Backend;

/// <summary>The avatar address that now shows the uploaded picture.</summary>
public sealed class UploadAvatarResult
{
    public required string AvatarUrl { get; init; }
}
