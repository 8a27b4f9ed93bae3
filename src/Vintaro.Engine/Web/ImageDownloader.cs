/*
 * Turns an address into a texture or an error message. Download starts a pool task that awaits
 * FetchAsync and posts the callback to the main thread. FetchAsync checks the address, sets the
 * time limit and turns exceptions into failure results; ReadBodyAsync collects the bytes under the
 * size limit, and PictureBytes decodes them.
 */
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Web;

/// <summary>
/// Downloads PNG and JPEG pictures over http and https within <see cref="ImageDownloadLimits"/>: the time limit
/// covers the whole download, reading stops once the byte limit is passed, and the picture's size is read from
/// its header before anything is decoded. Work runs off the game thread; the result is posted back to it.
/// The downloader owns the <see cref="HttpClient"/> it is given and disposes it with itself.
/// </summary>
public sealed class ImageDownloader : IImageDownloader, IDisposable
{
    private readonly HttpClient _http;
    private readonly GameRuntime _runtime;

    public ImageDownloader(HttpClient http, GameRuntime runtime, ImageDownloadLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(runtime);
        _http = http;
        _runtime = runtime;
        Limits = limits ?? new ImageDownloadLimits();
    }

    public ImageDownloadLimits Limits { get; }

    public void Download(string url, Action<ImageDownloadResult> done, CancellationToken cancellation = default)
    {
        if (done is null)
        {
            _runtime.Log.Error($"Image download of '{url}' asked for without a callback; nothing to deliver to.");
            return;
        }

        // The caller's token is not given to Task.Run: an already cancelled one would keep the
        // task from running, and done would never be called. FetchAsync gets it instead and
        // answers with a cancelled result.
        _ = Task.Run(async () =>
        {
            var result = await FetchAsync(url, cancellation).ConfigureAwait(false);
            _runtime.MainThread.Post(() => done(result));
        }, CancellationToken.None);
    }

    public void Dispose() => _http.Dispose();

    /// <summary>The download itself; every failure becomes an error result.</summary>
    internal async Task<ImageDownloadResult> FetchAsync(string? url, CancellationToken cancellation)
    {
        url ??= string.Empty;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return ImageDownloadResult.Failure(url, $"'{url}' is not an absolute address.");
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return ImageDownloadResult.Failure(url, $"Only http and https addresses are downloaded, not '{uri.Scheme}'.");
        }

        // One linked token serves the request and each body read, so the time limit spans both,
        // and the caller's cancellation stops them too.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(Limits.Timeout);
        try
        {
            var bytes = await ReadBodyAsync(uri, timeout.Token).ConfigureAwait(false);
            // ReadBodyAsync fills exactly one of the pair, so Body is set whenever Error is null.
            return bytes.Error is { } error ? ImageDownloadResult.Failure(url, error) : Decode(url, bytes.Body!);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // The filter tests the caller's token, not the linked one, which tells a cancellation
            // from a timeout; if both have fired, this message wins.
            return ImageDownloadResult.Failure(url, "The download was cancelled.");
        }
        catch (OperationCanceledException)
        {
            return ImageDownloadResult.Failure(url, $"The download took longer than {Limits.Timeout.TotalSeconds:0.###} s.");
        }
        catch (HttpRequestException e)
        {
            return ImageDownloadResult.Failure(url, $"The picture could not be fetched: {e.Message}");
        }
        catch (Exception e)
        {
            return ImageDownloadResult.Failure(url, $"The download failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private async Task<(byte[]? Body, string? Error)> ReadBodyAsync(Uri uri, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.Accept.ParseAdd("image/png, image/jpeg");
        // Returns once the headers are in, so the status and declared length are checked before
        // the body is read; the default option would buffer the whole body first.
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return (null, $"The server answered {(int)response.StatusCode} ({response.ReasonPhrase}).");
        }

        // The length header may be missing, in which case this test is skipped and the count in
        // the loop below enforces the limit.
        if (response.Content.Headers.ContentLength is { } declared && declared > Limits.MaxBytes)
        {
            return (null, $"The picture is {declared} bytes, more than the {Limits.MaxBytes} allowed.");
        }

        using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
            // Zero bytes means the end of the stream. An empty body gives an empty array, which
            // PictureBytes refuses for lacking a signature.
            if (n == 0)
            {
                return (kept.ToArray(), null);
            }

            // Tested before writing, so kept never outgrows the limit. With a limit of 20,000 and
            // 16,000 bytes kept, a read of 4,000 passes and one of 4,001 is refused.
            if (kept.Length + n > Limits.MaxBytes)
            {
                return (null, $"The picture is more than the {Limits.MaxBytes} bytes allowed.");
            }

            kept.Write(buffer, 0, n);
        }
    }

    private ImageDownloadResult Decode(string url, byte[] bytes) => PictureBytes.Decode(url, bytes, Limits);
}
