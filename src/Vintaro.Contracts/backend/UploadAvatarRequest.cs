namespace Vintaro.Contracts.Backend;

/// <summary>A picture of the player's own (PNG or JPEG, base64), to become the avatar; the service re-encodes it.</summary>
public sealed class UploadAvatarRequest
{
    public const int MaxBytes = 40 * 1024;
    public const int MaxSide = 1024;

    public required string Picture { get; init; }
}
