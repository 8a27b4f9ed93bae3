namespace Vintaro.Engine.Web;

/// <summary>What a download may cost: time, bytes on the wire, and the size of the decoded picture.</summary>
public sealed record ImageDownloadLimits
{
    /// <summary>For a whole download, from asking to the last byte.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    public long MaxBytes { get; init; } = 8 * 1024 * 1024;

    public int MaxWidth { get; init; } = 4096;

    public int MaxHeight { get; init; } = 4096;
}
