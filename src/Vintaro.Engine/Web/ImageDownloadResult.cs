/*
 * Holds the outcome of one download; the constructor is private, so callers go through Success,
 * which leaves the error empty, or Failure, which leaves the texture null.
 */
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Web;

/// <summary>A downloaded picture, or why there is none.</summary>
public sealed class ImageDownloadResult
{
    private ImageDownloadResult(string url, Texture? texture, string error)
    {
        Url = url;
        Texture = texture;
        Error = error;
    }

    public string Url { get; }

    public Texture? Texture { get; }

    /// <summary>Empty on success.</summary>
    public string Error { get; }

    /// <summary>
    /// Judged by the texture alone, so a Failure with an empty message still counts as failed.
    /// </summary>
    public bool Succeeded => Texture is not null;

    public static ImageDownloadResult Success(string url, Texture texture) => new(url, texture, string.Empty);

    public static ImageDownloadResult Failure(string url, string error) => new(url, null, error);

    public override string ToString() => Succeeded ? $"{Url}: {Texture!.Width}x{Texture.Height}" : $"{Url}: {Error}";
}
