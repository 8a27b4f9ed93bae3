using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vintaro.Server;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>The real backend with an operator key configured, for the calls only an operator may make.</summary>
public sealed class OperatorBackendFixture : IAsyncLifetime
{
    public const string OperatorKey = "operator-key-for-tests";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vintaro-profile-tests", Guid.NewGuid().ToString("N"));
    private VintaroServer? _server;

    public Uri BaseAddress => _server!.BaseAddress!;

    public async ValueTask InitializeAsync()
    {
        var settings = new ServerSettings { DataDir = _dataDir };
        settings.Backend.LoginPermitsPerWindow = 10_000;
        settings.Backend.OperatorKey = OperatorKey;
        _server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders()));
        await _server.StartAsync("http://127.0.0.1:0");
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
