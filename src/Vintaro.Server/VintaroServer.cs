using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Serilog;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server;

/// <summary>
/// The server as a value another process can hold: build it from settings, start it on an address, stop it.
/// <see cref="Program"/> does the same for the command line.
/// </summary>
public sealed class VintaroServer : IAsyncDisposable
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    private readonly WebApplication _app;

    private VintaroServer(WebApplication app) => _app = app;

    public IServiceProvider Services => _app.Services;

    /// <summary>Where the server listens once started (the real port when the address asked for port 0).</summary>
    public Uri? BaseAddress { get; private set; }

    /// <param name="configureServices">Runs after the defaults: a host may put in its own <see cref="TimeProvider"/>,
    /// <see cref="ISocialTokenChecker"/> or logging.</param>
    /// <param name="configuration">The operator's settings (file, environment, command line): the room service and
    /// logging read their sections from it.</param>
    public static VintaroServer Build(
        ServerSettings settings, Action<IServiceCollection>? configureServices = null, IConfiguration? configuration = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(VintaroServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        if (configuration is not null)
        {
            builder.Configuration.AddConfiguration(configuration);
        }

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.Backend.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            // What a connection may have sent that is not read yet; a room line reads at once, except while one of
            // its requests waits its turn, and its largest message fits with room to spare.
            k.Limits.MaxRequestBufferSize = 256 * 1024;
            k.ConfigureEndpointDefaults(endpoint => endpoint.Use(next => k.ApplicationServices.GetRequiredService<ConnectionGate>().Guard(next)));
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Orleans' placement retries write two lines per room made.
        builder.Logging.AddFilter("Polly", LogLevel.Warning);
        var services = builder.Services;
        configureServices?.Invoke(services);
        if (settings.Log.ToFile)
        {
            // As a plain provider, so that the file keeps the levels every other log keeps: Serilog's own way of
            // adding itself lets everything through, down to each request's debug lines and its address with the
            // ticket in it.
            services.AddLogging(b => b.AddProvider(new Serilog.Extensions.Logging.SerilogLoggerProvider(FileLog(settings), dispose: true)));
        }

        services.AddSingleton<LogSummary>();
        services.AddSingleton<ConnectionGate>();
        services.TryAddSingleton(TimeProvider.System);
        var social = SocialFor(settings);
        if (social.Enabled)
        {
            Social.SocialNetwork.AddTo(services, social);
        }

        AddSocialTokenChecker(services, settings);
        BackendServices.Add(services, settings);
        Rooms.RoomService.AddTo(builder, settings);
        services.AddRateLimiter(o =>
        {
            o.AddPolicy(BackendEndpoints.LoginPolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Math.Max(1, settings.Backend.LoginPermitsPerWindow),
                    Window = TimeSpan.FromSeconds(Math.Max(1, settings.Backend.LoginWindowSeconds)),
                    QueueLimit = 0,
                }));
            o.OnRejected = (context, _) => new ValueTask(ErrorAnswers.WriteAsync(
                context.HttpContext, BackendErrorCode.TooManyRequests, "Too many logins from this address; wait a minute and try again."));
        });

        var app = builder.Build();
        app.UseMiddleware<RequestLogging>();
        app.UseRouting();
        app.UseRateLimiter();
        if (social.Enabled)
        {
            Social.SocialNetwork.MapTo(app);
        }

        app.MapBackend();
        Rooms.RoomService.MapTo(app);
        return new VintaroServer(app);
    }

    /// <summary>Brings the schema up to date, loads the league and the preloaded boards, then listens.</summary>
    public async Task StartAsync(string url = DefaultUrl, CancellationToken ct = default)
    {
        var log = Services.GetRequiredService<ILogger<VintaroServer>>();
        var settings = Services.GetRequiredService<ServerSettings>();
        var database = Services.GetRequiredService<Database>();
        await Services.GetRequiredService<Migrator>().MigrateAsync(ct: ct);
        await Services.GetRequiredService<LeagueService>().InitializeAsync(Services.GetRequiredService<TimeProvider>().GetUtcNow(), ct);
        var leaderboards = Services.GetRequiredService<LeaderboardService>();
        foreach (var name in settings.Backend.PreloadLeaderboards.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            await leaderboards.IndexAsync(Check.Statistic(name, "Vintaro:Backend:PreloadLeaderboards"), ct);
        }

        var fixedAddress = settings.PublicAddress is { Length: > 0 } configured ? new Uri(configured)
            : Uri.TryCreate(url, UriKind.Absolute, out var asked) && asked.Port != 0 ? asked : null;
        if (fixedAddress is not null)
        {
            Services.GetRequiredService<PublicAddress>().Set(fixedAddress);
        }

        if (settings.Social.Enabled)
        {
            if (settings.Social.PrepareAtStart)
            {
                await Services.GetRequiredService<Social.SocialReadiness>().EnsureAsync(ct);
            }

            if (fixedAddress is not null)
            {
                Social.SocialNetwork.SetAddress(Services, fixedAddress);
            }
        }

        _app.Urls.Clear();
        _app.Urls.Add(url);
        await _app.StartAsync(ct);
        var address = _app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? url;
        BaseAddress = new Uri(address);
        if (fixedAddress is null)
        {
            Services.GetRequiredService<PublicAddress>().Set(BaseAddress);
            if (settings.Social.Enabled)
            {
                Social.SocialNetwork.SetAddress(Services, BaseAddress);
            }
        }

        log.LogInformation("Vintaro server listening on {Address}, data in {Store}", BaseAddress, database.Describe);
    }

    public Task StopAsync(CancellationToken ct = default) => _app.StopAsync(ct);

    /// <summary>Runs until the process is asked to stop.</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public ValueTask DisposeAsync() => _app.DisposeAsync();

    /// <summary>The social network stores where the backend does, in a file of its own beside the backend's.</summary>
    private static Social.SocialSettings SocialFor(ServerSettings settings)
    {
        var social = settings.Social;
        social.Provider = settings.Storage.Provider;
        social.PostgresConnectionString = settings.Storage.PostgresConnectionString;
        social.DataDir = settings.DataDir;
        return social;
    }

    /// <summary>
    /// Social tokens are checked against the network this server carries, or against one running apart
    /// (<see cref="BackendSettings.SocialIssuer"/>); with neither, social logins are refused. A host may put in its own.
    /// </summary>
    private static void AddSocialTokenChecker(IServiceCollection services, ServerSettings settings)
    {
        if (services.Any(d => d.ServiceType == typeof(ISocialTokenChecker)))
        {
            return;
        }

        if (settings.Social.Enabled)
        {
            services.AddSingleton<ISocialTokenChecker, SocialNetworkTokenChecker>();
        }
        else if (settings.Backend.SocialIssuer is { Length: > 0 } issuer)
        {
            services.AddOpenIddict().AddValidation(o =>
            {
                o.SetIssuer(issuer);
                o.AddAudiences(Social.Auth.SocialScopes.BackendAudience);
                o.UseSystemNetHttp().ConfigureHttpClient(c => c.Timeout = TimeSpan.FromSeconds(5));
            });
            services.AddSingleton<ISocialTokenChecker, SocialNetworkTokenChecker>();
        }
        else
        {
            services.AddSingleton<ISocialTokenChecker, NoSocialTokenChecker>();
        }
    }
    /// <summary>The log in files of the data folder's "logs", rolled by size, a few kept: bounded whatever comes.</summary>
    private static Serilog.ILogger FileLog(ServerSettings settings)
    {
        var folder = Path.Combine(settings.DataDir, "logs");
        DataFolder.Prepare(settings.DataDir);
        DataFolder.Prepare(folder);
        return new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.File(
                Path.Combine(folder, "server.log"),
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {SourceContext}: {Message:lj}{NewLine}{Exception}",
                fileSizeLimitBytes: Math.Max(64 * 1024, settings.Log.FileBytes),
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: Math.Max(1, settings.Log.Files),
                hooks: new OwnerOnlyLogFiles())
            .CreateLogger();
    }
}
