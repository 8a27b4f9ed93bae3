using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vintaro.Engine.Core;
using Vintaro.Platform.Backend;
using Vintaro.Platform.Rooms;
using Vintaro.Platform.Social;
using Vintaro.Server;
using Vintaro.Server.Rooms;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Vintaro.Desktop;

/// <summary>
/// The game's way to its server: the backend client and the room client, and the embedded server when the
/// address is on this machine and nothing answers there. The server starts beside the window, which never waits.
/// </summary>
internal sealed class OnlineServices : IAsyncDisposable
{
    public const string TitleId = "VINTARO";
    public const string BrowserVariable = "VINTARO_BROWSER";
    public const string TokenFileName = "social-token";

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(10);

    private readonly EngineLog _log;
    private readonly Task<VintaroServer?> _embedded;
    private readonly ServerStartGate _gate;
    private readonly SignalRRoomTransport _transport;

    private OnlineServices(GameRuntime runtime, Uri server, Task<VintaroServer?> embedded, string profileFolder, string? browser)
    {
        _log = runtime.Log;
        Server = server;
        _embedded = embedded;
        _gate = new ServerStartGate(embedded, StartLimit);
        Backend = new BackendClient(new BackendClientOptions { BaseAddress = server, TitleId = TitleId }, runtime.MainThread, _gate);
        _transport = new SignalRRoomTransport(server);
        Rooms = new RoomClient(runtime.Log, runtime.MainThread, _transport);
        Social = new SocialClient(
            new SocialClientOptions
            {
                Issuer = new Uri(server.GetLeftPart(UriPartial.Authority) + "/"),
                TokenFile = Path.Combine(profileFolder, TokenFileName),
                BrowserCommand = browser ?? "xdg-open",
            },
            runtime.MainThread);
    }

    public SocialClient Social { get; }

    public Uri Server { get; }

    public BackendClient Backend { get; }

    public RoomClient Rooms { get; }

    /// <summary>The embedded server's data: one folder for every profile, so a second window uses the first one's server.</summary>
    public static string DataFolder =>
        Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "Vintaro",
            "server");

    /// <summary>Gives the runtime its backend and room clients; starts the embedded server when it is this game's to start.</summary>
    public static OnlineServices Start(GameRuntime runtime, Uri server, string profileFolder, string? browser = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(server);
        var embedded = ServerAddress.IsOnThisMachine(server)
            ? Task.Run(() => StartEmbeddedAsync(runtime.Log, server))
            : Task.FromResult<VintaroServer?>(null);
        if (!ServerAddress.IsOnThisMachine(server))
        {
            runtime.Log.Info($"Server {server}");
        }

        var services = new OnlineServices(runtime, server, embedded, profileFolder, browser);
        runtime.Services.Add(services.Backend);
        runtime.Services.Add(services.Rooms);
        runtime.Services.Add(services.Social);
        return services;
    }

    public async ValueTask DisposeAsync()
    {
        await _transport.DisposeAsync().ConfigureAwait(false);
        await Social.DisposeAsync().ConfigureAwait(false);
        Backend.Dispose();
        _gate.Dispose();
        // A start still under way is waited for, so that its server is stopped rather than left behind.
        if (await Task.WhenAny(_embedded, Task.Delay(StopLimit)).ConfigureAwait(false) != _embedded)
        {
            _log.Warning("The embedded server was still starting at exit.");
            return;
        }

        if (await _embedded.ConfigureAwait(false) is { } server)
        {
            using var stop = new CancellationTokenSource(StopLimit);
            try
            {
                await server.StopAsync(stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                _log.Warning("The embedded server did not stop in time.");
            }

            await server.DisposeAsync().ConfigureAwait(false);
        }
    }

    private static async Task<VintaroServer?> StartEmbeddedAsync(EngineLog log, Uri server)
    {
        var lines = new LogLineWriter(log);
        try
        {
            var settings = new ServerSettings { DataDir = DataFolder };
            settings.Social.PrepareAtStart = false;
            var local = server.GetLeftPart(UriPartial.Authority);
            var started = await EmbeddedServer.TryStartAsync(
                local, settings, lines, localDefault: local, configureServices: s => Embed(s, log)).ConfigureAwait(false);
            if (started is null && lines.Count == 0)
            {
                log.Info($"A server already answers at {local}; using it.");
            }

            return started;
        }
        catch (Exception e)
        {
            // Whatever stops the server from starting leaves the game running: sign-in then says it cannot reach it.
            log.Error($"The embedded server did not start: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static void Embed(IServiceCollection services, EngineLog log)
    {
        services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        services.AddLogging(b => QuietLogging(b, log));
    }

    private static void QuietLogging(ILoggingBuilder b, EngineLog log)
    {
        b.ClearProviders();
        b.AddProvider(new GameLoggerProvider(log, LogLevel.Warning));
        b.SetMinimumLevel(LogLevel.Warning);
        // The cluster's start-up advice (server GC and the like) means nothing to a player.
        b.AddFilter("Orleans", LogLevel.Error);
    }
}
