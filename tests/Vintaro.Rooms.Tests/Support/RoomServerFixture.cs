using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vintaro.Contracts.Backend;
using Vintaro.Server;
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A real server, backend and room service, on a free loopback port with its own empty database.</summary>
public class RoomServerFixture : IAsyncLifetime
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vintaro-rooms-tests", Guid.NewGuid().ToString("N"));
    private VintaroServer? _server;
    private HttpClient? _http;

    /// <summary>Headless clients play many times faster than phones, so the rate is wider than the default.</summary>
    public virtual RoomSettings Rooms { get; } = new() { CallsPerSecond = 3000, CallBurst = 3000, MaxRefusals = 40, Relays = 4 };

    /// <summary>Everything the server logged at information and above.</summary>
    public ServerLog Log { get; } = new();

    public Uri Address => _server?.BaseAddress ?? throw new InvalidOperationException("The server has not started.");

    public IServiceProvider Services => _server?.Services ?? throw new InvalidOperationException("The server has not started.");

    public async ValueTask InitializeAsync()
    {
        // Every table signs in a fresh account per phone; a test class seats more phones than the login window allows.
        var settings = new ServerSettings { DataDir = _dataDir };
        settings.Backend.LoginPermitsPerWindow = 10_000;
        _server = VintaroServer.Build(settings, s =>
        {
            s.AddSingleton(Rooms);
            s.AddLogging(b => b.ClearProviders().AddProvider(Log));
        });
        await _server.StartAsync("http://127.0.0.1:0");
        _http = new HttpClient { BaseAddress = _server.BaseAddress };
    }

    /// <summary>A new backend account: its player id and session ticket.</summary>
    public async Task<(string PlayerId, string Ticket)> NewPlayerAsync()
    {
        var request = new LoginWithDeviceRequest { DeviceId = "device-" + Guid.NewGuid().ToString("N"), CreateAccount = true };
        using var answer = await _http!.PostAsJsonAsync(BackendRoutes.LoginWithDevice.TrimStart('/'), request, BackendJson.CreateOptions());
        answer.EnsureSuccessStatusCode();
        var login = await answer.Content.ReadFromJsonAsync<LoginResult>(BackendJson.CreateOptions());
        return (login!.PlayerId, login.SessionTicket);
    }

    public async ValueTask DisposeAsync()
    {
        _http?.Dispose();
        if (_server is not null)
        {
            await _server.StopAsync();
            await _server.DisposeAsync();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
