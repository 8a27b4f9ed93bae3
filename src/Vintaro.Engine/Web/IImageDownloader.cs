namespace Vintaro.Engine.Web;

/// <summary>Fetches pictures (player avatars) from the web; the result always comes back on the game thread.</summary>
public interface IImageDownloader
{
    /// <summary>
    /// Starts a download; <paramref name="done"/> runs on the game thread with a texture or a clear error.
    /// Never throws: a bad address is an error result too.
    /// </summary>
    void Download(string url, Action<ImageDownloadResult> done, CancellationToken cancellation = default);
}
