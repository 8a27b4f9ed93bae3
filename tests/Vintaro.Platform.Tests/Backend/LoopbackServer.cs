/*
 * Runs a VintaroServer inside the test process: InitializeAsync builds and starts it over a data
 * directory of its own, and DisposeAsync stops it and deletes that directory. BaseAddress can be
 * read only after InitializeAsync has run.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vintaro.Server;

namespace Vintaro.Platform.Tests.Backend;

/// <summary>The real backend on a loopback port with a fresh SQLite file, shared by one test class.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vintaro-sdk-tests", Guid.NewGuid().ToString("N"));
    private VintaroServer? _server;

    public Uri BaseAddress => _server!.BaseAddress!;

    public async ValueTask InitializeAsync()
    {
        var settings = new ServerSettings { DataDir = _dataDir };
        settings.Backend.LoginPermitsPerWindow = 10_000;
        _server = VintaroServer.Build(settings, s => s
            .AddSingleton<Vintaro.Server.Backend.ISocialTokenChecker, Vintaro.Tests.Shared.DevelopmentSocialTokenChecker>()
            .AddLogging(b => b.ClearProviders()));
        // Port 0 lets the system pick a free port, so the address has to be read back from the
        // started server.
        await _server.StartAsync("http://127.0.0.1:0");
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        // Pooled SQLite connections keep the database file open, which can make the delete below
        // fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
