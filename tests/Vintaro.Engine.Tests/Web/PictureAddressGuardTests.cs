/*
 * Checks which addresses the guard counts as inward, and that a client created by it refuses a
 * picture on this machine unless its server is listed. The first test calls the address check
 * directly. The second runs whole downloads against a local server, with a new guard for each
 * case, so that only the list or the host name differs between them.
 */
using System.Diagnostics;
using System.Net;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Web;
using Xunit;

namespace Vintaro.Engine.Tests.Web;

public sealed class PictureAddressGuardTests : IAsyncDisposable
{
    private readonly LoopbackHttpServer _server = new();
    private readonly HeadlessHost _host = new();

    public PictureAddressGuardTests() => _server.Serve("/avatar.png", 200, "image/png", TestPng.Encode(4, 4, static (x, y) => ((byte)x, (byte)y, 0, 255)));

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    public static TheoryData<string, bool> Addresses => new()
    {
        { "127.0.0.1", true },
        { "127.10.20.30", true },
        { "10.1.2.3", true },
        { "172.16.0.1", true },
        { "172.31.255.255", true },
        { "192.168.1.1", true },
        { "169.254.169.254", true },
        { "100.64.0.1", true },
        { "0.0.0.0", true },
        { "::1", true },
        { "::", true },
        { "fe80::1", true },
        { "fd00::1", true },
        { "::ffff:127.0.0.1", true },
        { "::ffff:169.254.169.254", true },
        { "224.0.0.1", true },
        { "8.8.8.8", false },
        { "172.32.0.1", false },
        { "93.184.216.34", false },
        { "2606:4700::1111", false },
        { "::ffff:8.8.8.8", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Loopback_link_local_and_private_addresses_are_inward(string address, bool inward) =>
        Assert.Equal(inward, PictureAddressGuard.IsInward(IPAddress.Parse(address)));

    [Fact]
    public void A_picture_on_this_machine_is_refused_unless_its_server_is_trusted()
    {
        var url = _server.Url("/avatar.png");
        // The same server under a name: the refusal must hold for what the name resolves to, not
        // just for an address written as digits.
        var byName = url.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);

        var refused = Fetch(new PictureAddressGuard([]), url);
        var refusedByName = Fetch(new PictureAddressGuard([]), byName);
        var trusted = Fetch(new PictureAddressGuard([new Uri(url)]), url);
        // Listing the same host on another port is not enough, so the port counts as part of the
        // server.
        var otherPort = Fetch(new PictureAddressGuard([new Uri("http://127.0.0.1:1/")]), url);

        Assert.False(refused.Succeeded);
        Assert.Contains("not fetched from", refused.Error, StringComparison.Ordinal);
        Assert.False(refusedByName.Succeeded);
        Assert.Contains("not fetched from", refusedByName.Error, StringComparison.Ordinal);
        Assert.True(trusted.Succeeded, trusted.Error);
        Assert.False(otherPort.Succeeded);
    }

    private ImageDownloadResult Fetch(PictureAddressGuard guard, string url)
    {
        // The guard works through the client it creates, so each call needs its own downloader. No
        // limits are passed, so the downloader's defaults apply.
        using var downloader = new ImageDownloader(guard.CreateClient(), _host.Runtime);
        ImageDownloadResult? got = null;
        downloader.Download(url, r => got = r, TestContext.Current.CancellationToken);
        var clock = Stopwatch.StartNew();
        while (got is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            Thread.Sleep(2);
        }

        // Reached with null only when 10 s of stepping brought no callback.
        return got ?? throw new TimeoutException("no answer");
    }
}
