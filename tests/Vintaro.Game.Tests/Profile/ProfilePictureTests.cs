/*
 * Tests how PlayerProfile downloads a picture, using the engine's real ImageDownloader over a
 * canned HTTP handler. Setup registers the downloader and creates a Screen, the component that
 * runs the download routine; Run then steps the host until the test's condition holds. The host
 * and the collected log lines are fields, and xUnit creates a new instance of the class for each
 * test, so nothing carries over.
 */
using System.Net;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Web;
using Vintaro.Game.Profile;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>The profile's picture download through the engine's downloader; the web is a canned answer per address.</summary>
public sealed class ProfilePictureTests
{
    private const string OnePixelPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==";

    private readonly HeadlessHost _host = new() { ThrowOnError = false };
    private readonly List<string> _log = [];

    [Fact]
    public void SetPicture_downloads_the_address_into_Picture_and_calls_back()
    {
        var (profile, screen) = Setup();
        Texture? received = null;

        profile.SetPicture(screen, "https://pictures.example/me.png", t => received = t);
        Run(() => received is not null);

        Assert.Equal("https://pictures.example/me.png", profile.PictureUrl);
        Assert.Same(received, profile.Picture);
        // A size of 1 by 1 shows that the answer's bytes were really decoded into a texture.
        Assert.Equal((1, 1), (received!.Width, received.Height));
    }

    [Fact]
    public void A_failed_download_is_logged_and_leaves_the_picture_as_it_was()
    {
        var (profile, screen) = Setup();
        var before = Texture.Solid(2, 2, Color.FromHex("#FF0000"));
        profile.Picture = before;
        profile.PictureUrl = "https://pictures.example/missing.png";
        // This test starts the routine directly, so it sets the downloader and log itself; the
        // SetPicture test sets neither.
        profile.Downloader = _host.Runtime.Services.Get<IImageDownloader>();
        profile.Log = _host.Runtime.Log;
        var called = false;

        // The address argument is null, so the only address the test supplies is the one in
        // PictureUrl.
        screen.StartRoutine(profile.GetPictureFromURL(null, _ => called = true));
        Run(() => _log.Exists(l => l.StartsWith("PlayerProfile : GetPictureFromURL : ", StringComparison.Ordinal)));
        // Runs on for another half second after the log line, so that a late callback would still
        // be caught.
        _host.Advance(0.5f);

        Assert.False(called);
        Assert.Same(before, profile.Picture);
        // The line must hold more than the prefix, meaning that the reason for the failure was
        // logged too.
        Assert.NotEqual("PlayerProfile : GetPictureFromURL : ", _log.Find(l => l.StartsWith("PlayerProfile : GetPictureFromURL : ", StringComparison.Ordinal)));
    }

    private (PlayerProfile Profile, Screen Screen) Setup()
    {
        _host.Runtime.Log.AddSink((_, line) => _log.Add(line));
        var http = new HttpClient(new CannedWeb());
        _host.Runtime.Services.Add<IImageDownloader>(new ImageDownloader(http, _host.Runtime));
        return (new PlayerProfile(), _host.Runtime.CreateNode("Screen").AddComponent<Screen>());
    }

    /// <summary>
    /// The host's clock is simulated, so the 1 ms sleep gives the download real time between
    /// frames. The limit of 30 simulated seconds in steps of 0.01 allows about 3000 frames.
    /// </summary>
    private void Run(Func<bool> done) =>
        Assert.True(_host.RunUntil(() => { Thread.Sleep(1); return done(); }, 30f, 0.01f), "The download did not finish in time.");

    private sealed class Screen : Component
    {
    }

    private sealed class CannedWeb : HttpMessageHandler
    {
        /// <summary>
        /// Only the path decides: "/me.png" returns the picture and any other path a 404. Each
        /// request gets a new response object, since a response's content may be disposed after
        /// use.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(request.RequestUri!.AbsolutePath == "/me.png"
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Convert.FromBase64String(OnePixelPng)) }
                : new HttpResponseMessage(HttpStatusCode.NotFound));
    }
}
