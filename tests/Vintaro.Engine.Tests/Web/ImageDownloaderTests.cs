/*
 * Runs an image downloader against a scripted local server and checks that a good picture becomes
 * a texture and that each kind of bad answer becomes a clear error. The constructor scripts one
 * route per fault, and the Failures table pairs each address with a fragment of the expected
 * message. Fetch starts a download and steps the host until the callback arrives, since results
 * are delivered only inside a frame. It also checks the thread and the number of calls for each
 * test.
 */
using System.Diagnostics;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Web;
using Xunit;

namespace Vintaro.Engine.Tests.Web;

public sealed class ImageDownloaderTests : IAsyncDisposable
{
    private static readonly ImageDownloadLimits Limits = new()
    {
        // Well under the slow answer's 5 s, yet long enough for a loaded machine to finish the others.
        Timeout = TimeSpan.FromSeconds(2),
        MaxBytes = 64 * 1024,
        MaxWidth = 256,
        MaxHeight = 256,
    };

    private readonly LoopbackHttpServer _server = new();
    private readonly HeadlessHost _host = new();
    private readonly ImageDownloader _downloader;

    public ImageDownloaderTests()
    {
        _downloader = new ImageDownloader(new HttpClient(), _host.Runtime, Limits);
        var png = TestPng.Encode(40, 40, static (x, y) => ((byte)x, (byte)y, 0, 255));
        _server.Serve("/text", 200, "text/html", "<html>hello</html>"u8.ToArray());
        // The declared length alone exceeds the 65536 limit, although the body is small, so this
        // tests refusal by header.
        _server.Serve("/claims-a-megabyte", 200, "image/png", png, declaredLength: 1_000_000);
        // With no declared length the limit can only be noticed while reading, once more than
        // 65536 of the 200016 bytes have come in.
        _server.Serve("/endless", 200, "image/png", [.. png[..16], .. new byte[200_000]], declaredLength: null);
        // The file is tiny but claims 5000x5000, so the byte limit passes and the size limit must
        // catch it.
        _server.Serve("/huge", 200, "image/png", TestPng.HeaderOnly(5000, 5000));
        _server.Serve("/damaged", 200, "image/png", TestPng.BrokenData(40, 40));
        // Twenty bytes are the signature (8), the chunk's length and type (8) and the width (4).
        // The height and all that follows are zeros.
        _server.Serve("/no-header", 200, "image/png", [.. png[..20], .. new byte[64]]);
        // Promises the full length, sends ten bytes and stalls for longer than the 2 s limit.
        _server.Serve("/slow", async (stream, token) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(stream, 200, "image/png", png.Length, token);
            await stream.WriteAsync(png.AsMemory(0, 10), token);
            await Task.Delay(TimeSpan.FromSeconds(5), token);
        });
    }

    public async ValueTask DisposeAsync()
    {
        _downloader.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void A_png_arrives_as_a_texture_with_its_pixels_top_row_first_on_the_game_thread()
    {
        var png = TestPng.Encode(3, 2, static (x, y) => ((byte)(10 * x), (byte)(100 + y), 7, (byte)(x == 2 ? 128 : 255)));
        _server.Serve("/avatar.png", 200, "image/png", png);

        var result = Fetch(_server.Url("/avatar.png"), TestContext.Current.CancellationToken);

        Assert.True(result.Succeeded, result.Error);
        var texture = result.Texture!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Three pixels of four bytes make a row of 12, so the second row starts at byte 12, where
        // green rises from 100 to 101. The alpha of 128 in the last column must come through
        // unchanged.
        Assert.Equal([0, 100, 7, 255, 10, 100, 7, 255, 20, 100, 7, 128], texture.Pixels[..12]);
        Assert.Equal([0, 101, 7, 255], texture.Pixels[12..16]);
    }

    /// <summary>
    /// Entries that start with a slash are paths on the test server, and the others are used as
    /// they stand. "/missing" has no route, so the server answers 404.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "/text", "not a PNG or JPEG picture" },
        { "/claims-a-megabyte", "1000000 bytes, more than the 65536 allowed" },
        { "/endless", "more than the 65536 bytes allowed" },
        { "/huge", "5000x5000, larger than the 256x256 allowed" },
        { "/damaged", "cannot be decoded" },
        { "/no-header", "header cannot be read" },
        { "/slow", "took longer than 2 s" },
        { "/missing", "answered 404" },
        { "ftp://127.0.0.1/avatar.png", "not 'ftp'" },
        { "file:///etc/passwd", "not 'file'" },
        { "avatar.png", "not an absolute address" },
        { "http://127.0.0.1:1/nobody-listens.png", "could not be fetched" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_is_a_clear_error_delivered_on_the_game_thread(string address, string error)
    {
        var url = address.StartsWith('/') ? _server.Url(address) : address;

        var result = Fetch(url, TestContext.Current.CancellationToken);

        Assert.False(result.Succeeded);
        Assert.Null(result.Texture);
        Assert.Equal(url, result.Url);
        Assert.Contains(error, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cancelled_download_says_so()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before the download starts, so the outcome does not depend on timing.
        cancel.Cancel();

        var result = Fetch(_server.Url("/slow"), cancel.Token);

        Assert.Contains("cancelled", result.Error, StringComparison.Ordinal);
    }

    /// <summary>Starts a download and steps frames until its callback runs; checks it ran inside a frame on this thread.</summary>
    private ImageDownloadResult Fetch(string url, CancellationToken cancellation)
    {
        // The thread that calls Step plays the game thread, and here that is the test's own.
        var testThread = Environment.CurrentManagedThreadId;
        ImageDownloadResult? got = null;
        var calls = 0;
        var threadOk = false;
        _downloader.Download(url, r =>
        {
            got = r;
            calls++;
            threadOk = Environment.CurrentManagedThreadId == testThread;
        }, cancellation);

        Thread.Sleep(20);
        Assert.Null(got); // nothing arrives between frames, not even an instant refusal
        var clock = Stopwatch.StartNew();
        // The 10 s cap exceeds the 2 s download limit. If no callback comes, the loop ends and the
        // count below fails instead of the test hanging.
        while (got is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            Thread.Sleep(2);
        }

        // One more frame would expose a callback delivered twice.
        _host.Step();
        Assert.Equal(1, calls);
        Assert.True(threadOk, "the callback ran off the game thread");
        return got!;
    }
}
