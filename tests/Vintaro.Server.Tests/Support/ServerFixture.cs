using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Vintaro.Server.Tests.Support;

/// <summary>
/// A real server on a loopback port with its own empty database and a clock the tests move. Subclasses say which
/// store; one whose store is absent gives a skip reason instead of a server.
/// </summary>
public abstract class ServerFixture : IAsyncLifetime
{
    public static readonly DateTimeOffset Start = new(2026, 12, 20, 12, 0, 0, TimeSpan.Zero);

    public const string OperatorKey = "operator-key-for-tests";

    private readonly SemaphoreSlim _onceGate = new(1, 1);
    private readonly Dictionary<string, object> _once = [];
    private VintaroServer? _server;
    private Api? _api;

    public FakeTimeProvider Clock { get; } = new(Start);

    public CapturedLog Log { get; } = new();

    public ServerSettings Settings { get; private set; } = new();

    public string? SkipReason { get; private set; }

    public VintaroServer Server => _server ?? throw new InvalidOperationException(SkipReason);

    public Api Api
    {
        get
        {
            if (SkipReason is not null)
            {
                Assert.Skip(SkipReason);
            }

            return _api!;
        }
    }

    /// <summary>Makes a shared set-up once per fixture, for the tests of one class to read.</summary>
    public async Task<T> OnceAsync<T>(string key, Func<Task<T>> make)
        where T : class
    {
        await _onceGate.WaitAsync();
        try
        {
            if (!_once.TryGetValue(key, out var made))
            {
                made = await make();
                _once[key] = made;
            }

            return (T)made;
        }
        finally
        {
            _onceGate.Release();
        }
    }

    public T Service<T>()
        where T : notnull => Server.Services.GetRequiredService<T>();

    public async ValueTask InitializeAsync()
    {
        var settings = await CreateSettingsAsync();
        if (settings is null)
        {
            SkipReason = WhyAbsent;
            return;
        }

        settings.Backend.OperatorKey = OperatorKey;
        settings.Backend.LoginPermitsPerWindow = LoginPermits;
        settings.Storage.BusyTimeoutSeconds = 1;
        settings.League.RefreshSeconds = 1;
        Settings = settings;
        await StartServerAsync();
    }

    /// <summary>Stops the server and starts a new one on the same database, as a restart would.</summary>
    public async Task RestartAsync()
    {
        await Server.DisposeAsync();
        await StartServerAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        _api?.Dispose();
        await DropStoreAsync();
        GC.SuppressFinalize(this);
    }

    protected virtual int LoginPermits => 100_000;

    /// <summary>Whether social tokens are the tests' own "dev:NAME" ones instead of the carried network's.</summary>
    protected virtual bool UsesDevelopmentTokens => true;

    protected abstract string WhyAbsent { get; }

    /// <summary>Settings for a fresh, empty store, or null when the store is not there.</summary>
    protected abstract Task<ServerSettings?> CreateSettingsAsync();

    protected abstract Task DropStoreAsync();

    private async Task StartServerAsync()
    {
        _server = VintaroServer.Build(Settings, services =>
        {
            services.AddSingleton<TimeProvider>(Clock);
            if (UsesDevelopmentTokens)
            {
                services.AddSingleton<Vintaro.Server.Backend.ISocialTokenChecker, Vintaro.Tests.Shared.DevelopmentSocialTokenChecker>();
            }

            services.AddLogging(b => b.ClearProviders().AddProvider(Log).SetMinimumLevel(LogLevel.Debug));
        });
        await _server.StartAsync("http://127.0.0.1:0");
        _api?.Dispose();
        _api = new Api(_server.BaseAddress!, Clock);
    }
}
