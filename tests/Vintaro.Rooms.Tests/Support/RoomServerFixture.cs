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
        if (!await ConfigureAsync(settings))
        {
            return;
        }

        _server = VintaroServer.Build(settings, s =>
        {
            s.AddSingleton(Rooms);
            s.AddLogging(b => b.ClearProviders().AddProvider(Log));
        });
        await _server.StartAsync("http://127.0.0.1:0");
        _http = new HttpClient { BaseAddress = _server.BaseAddress };
    }

    /// <summary>Why the fixture's store is absent, for a skip; null when the server runs.</summary>
    public string? SkipReason { get; protected set; }

    /// <summary>Changes the server's settings before it starts; false when the store is absent (see <see cref="SkipReason"/>).</summary>
    protected virtual Task<bool> ConfigureAsync(ServerSettings settings) => Task.FromResult(true);

    /// <summary>Removes what <see cref="ConfigureAsync"/> made.</summary>
    protected virtual Task DropAsync() => Task.CompletedTask;

    /// <summary>A new backend account: its player id and session ticket.</summary>
    public Task<(string PlayerId, string Ticket)> NewPlayerAsync() => LoginAsync("device-" + Guid.NewGuid().ToString("N"));

    /// <summary>A device login (the account made on first use): another ticket each time for the same device.</summary>
    public async Task<(string PlayerId, string Ticket)> LoginAsync(string device)
    {
        if (SkipReason is not null)
        {
            Assert.Skip(SkipReason);
        }

        var request = new LoginWithDeviceRequest { DeviceId = device, CreateAccount = true };
        using var answer = await _http!.PostAsJsonAsync(BackendRoutes.LoginWithDevice.TrimStart('/'), request, BackendJson.CreateOptions());
        answer.EnsureSuccessStatusCode();
        var login = await answer.Content.ReadFromJsonAsync<LoginResult>(BackendJson.CreateOptions());
        return (login!.PlayerId, login.SessionTicket);
    }

    /// <summary>Signs a ticket out (with <paramref name="everywhere"/>, every ticket of its player); answers the HTTP status.</summary>
    public async Task<System.Net.HttpStatusCode> SignOutAsync(string ticket, bool everywhere = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.Logout.TrimStart('/'))
        {
            Content = JsonContent.Create(new LogoutRequest { Everywhere = everywhere }, options: BackendJson.CreateOptions()),
        };
        request.Headers.Add(BackendHeaders.SessionTicket, ticket);
        using var answer = await _http!.SendAsync(request);
        return answer.StatusCode;
    }

    /// <summary>The server's own time, read with a ticket; answers the HTTP status (401 for a ticket that is no more).</summary>
    public async Task<System.Net.HttpStatusCode> ServerTimeStatusAsync(string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.ServerTime.TrimStart('/'));
        request.Headers.Add(BackendHeaders.SessionTicket, ticket);
        using var answer = await _http!.SendAsync(request);
        return answer.StatusCode;
    }

    public async ValueTask DisposeAsync()
    {
        _http?.Dispose();
        if (_server is not null)
        {
            await _server.StopAsync();
            await _server.DisposeAsync();
        }

        await DropAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
