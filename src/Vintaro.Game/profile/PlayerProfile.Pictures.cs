using System.Collections;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Routines;
using Vintaro.Engine.Web;

namespace Vintaro.Game.Profile;

public sealed partial class PlayerProfile
{
    /// <summary>Where pictures are downloaded from; the host's downloader, none in a profile made offline.</summary>
    public IImageDownloader? Downloader { get; set; }

    /// <summary>Where a failed download is reported.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>
    /// Downloads the picture (from <see cref="PictureUrl"/> when no address is given) into <see cref="Picture"/>.
    /// Run it on one of the caller's screen objects. A failure is logged and <paramref name="onGetPicture"/> is not
    /// called, so a waiting screen must have its own way out.
    /// </summary>
    public IEnumerator GetPictureFromURL(string? url, Action<Texture>? onGetPicture = null)
    {
        var address = string.IsNullOrEmpty(url) ? PictureUrl : url;
        ImageDownloadResult? result = null;
        if (Downloader is { } downloader)
        {
            downloader.Download(address, r => result = r);
            yield return new WaitUntil(() => result is not null);
        }
        else
        {
            result = ImageDownloadResult.Failure(address, "no picture downloader is set up");
        }

        if (!result!.Succeeded)
        {
            Log?.Error("PlayerProfile : GetPictureFromURL : " + result.Error);
            yield break;
        }

        Picture = result.Texture;
        onGetPicture?.Invoke(result.Texture!);
    }

    /// <summary>Sets the picture's address and downloads it on <paramref name="caller"/>.</summary>
    public Routine SetPicture(Component caller, string url, Action<Texture>? onGetPicture = null)
    {
        PictureUrl = url;
        Downloader ??= caller.Runtime.Services.TryGet<IImageDownloader>();
        Log ??= caller.Runtime.Log;
        return caller.StartRoutine(GetPictureFromURL(null, onGetPicture));
    }
}
