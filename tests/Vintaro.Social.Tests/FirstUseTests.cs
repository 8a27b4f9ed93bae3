/*
 * Starts a server with the social preparation at start turned off, shows that nothing has been
 * made yet, then sends six page requests at once and expects 200 for each and a finished store.
 * xUnit calls InitializeAsync before the test and DisposeAsync after it; both work on the same
 * data folder and server.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vintaro.Server;

namespace Vintaro.Social.Tests;

/// <summary>
/// A player's own server makes the network's store at its first request, not at its start: the pages still
/// answer from the first request on, however many arrive at once.
/// </summary>
public sealed class FirstUseTests : IAsyncLifetime
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vintaro-social-tests", Guid.NewGuid().ToString("N"));
    private VintaroServer? _server;

    public async ValueTask InitializeAsync()
    {
        var settings = new ServerSettings { DataDir = _dataDir };
        settings.Social.PrepareAtStart = false;
        _server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders()));
        // Port 0 lets the system pick a free port, so the client takes its address from
        // BaseAddress.
        await _server.StartAsync("http://127.0.0.1:0");
    }

    [Fact]
    public async Task The_store_is_made_by_the_first_requests_and_every_one_of_them_is_answered()
    {
        var readiness = _server!.Services.GetRequiredService<SocialReadiness>();
        // Without these two checks the test would also pass if the start itself had made the
        // store.
        Assert.False(readiness.Ready);
        Assert.False(File.Exists(Path.Combine(_dataDir, "social.db")));

        using var http = new HttpClient { BaseAddress = _server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => http.GetAsync("/social/account/signup")));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.True(readiness.Ready);
        Assert.True(File.Exists(Path.Combine(_dataDir, "social.db")));
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        // The order matters: the server stops first, then the pools let go of the files, then the
        // folder can go.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
