using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Identity;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection.Extensions;
using OpenIddict.Abstractions;
using OpenIddict.Validation.AspNetCore;
using Vintaro.Social.Auth;
using Vintaro.Social.Data;
using Vintaro.Social.Graph;
using Vintaro.Social.Pictures;
using Vintaro.Social.Texts;

namespace Vintaro.Social;

/// <summary>
/// The social network as a part of an ASP.NET Core application: <see cref="AddTo"/> registers its services,
/// <see cref="MapTo"/> its pages and endpoints, <see cref="PrepareAsync"/> its tables and the game's application.
/// The player server mounts it; <see cref="SocialProgram"/> runs it alone.
/// </summary>
public static class SocialNetwork
{
    /// <summary>The cookie scheme of the pages, and the name of the graph's bearer policy.</summary>
    public const string GraphPolicy = "social-graph";

    public static void AddTo(IServiceCollection services, SocialSettings settings)
    {
        services.AddSingleton(settings);
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<SocialAddress>();
        services.AddSingleton<SocialReadiness>();
        services.AddSingleton<PictureStore>();
        services.AddScoped<SocialQueries>();
        services.AddDbContext<SocialDbContext>(o =>
        {
            if (string.Equals(settings.Provider, "Postgres", StringComparison.OrdinalIgnoreCase))
            {
                o.UseNpgsql(settings.PostgresConnectionString
                    ?? throw new InvalidOperationException("Vintaro:Social:PostgresConnectionString is required for Postgres."));
            }
            else if (string.Equals(settings.Provider, "Sqlite", StringComparison.OrdinalIgnoreCase))
            {
                Directory.CreateDirectory(settings.DataDir);
                o.UseSqlite($"Data Source={Path.GetFullPath(Path.Combine(settings.DataDir, settings.SqliteFile))};Default Timeout=5");
            }
            else
            {
                throw new InvalidOperationException($"Unknown social storage provider \"{settings.Provider}\": use Sqlite or Postgres.");
            }

            o.UseOpenIddict();
        });

        var keys = Path.Combine(settings.DataDir, "keys");
        var (signing, encryption) = SigningKeys.Load(keys);
        // The page keys sit in the data folder that only the server's user can read; on Linux there is no
        // machine key store to wrap them in, which is all the key manager's start-up warning says.
        services.AddLogging(b => b
            .AddFilter("Microsoft.AspNetCore.DataProtection.KeyManagement.XmlKeyManager", LogLevel.Error)
            .AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning));
        services.AddDataProtection().SetApplicationName("vintaro-social").PersistKeysToFileSystem(new DirectoryInfo(Path.Combine(keys, "pages")));

        services.AddIdentityCore<SocialUser>(o =>
            {
                o.User.RequireUniqueEmail = true;
                o.Password.RequiredLength = 8;
                o.Password.RequireNonAlphanumeric = false;
                o.Password.RequireUppercase = false;
                o.Password.RequireLowercase = true;
                o.Password.RequireDigit = true;
                o.Lockout.AllowedForNewUsers = true;
                o.Lockout.MaxFailedAccessAttempts = Math.Max(1, settings.LockoutFailures);
                o.Lockout.DefaultLockoutTimeSpan = TimeSpan.FromMinutes(Math.Max(1, settings.LockoutMinutes));
                o.ClaimsIdentity.UserIdClaimType = OpenIddictConstants.Claims.Subject;
            })
            .AddSignInManager()
            .AddEntityFrameworkStores<SocialDbContext>()
            .AddDefaultTokenProviders();
        services.AddAuthentication(IdentityConstants.ApplicationScheme).AddIdentityCookies(c => c.ApplicationCookie?.Configure(o =>
        {
            o.Cookie.Name = "vintaro_social";
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Lax;
            o.LoginPath = SocialPaths.SignIn;
            o.LogoutPath = SocialPaths.SignOut;
            o.AccessDeniedPath = SocialPaths.SignIn;
            o.ExpireTimeSpan = TimeSpan.FromDays(14);
            o.SlidingExpiration = true;
        }));

        services.AddOpenIddict()
            .AddCore(o =>
            {
                o.UseEntityFrameworkCore().UseDbContext<SocialDbContext>();
                o.ReplaceApplicationManager(typeof(LoopbackApplicationManager<>));
            })
            .AddServer(o =>
            {
                o.SetAuthorizationEndpointUris(SocialPaths.Authorize.TrimStart('/'))
                    .SetTokenEndpointUris(SocialPaths.Token.TrimStart('/'))
                    .SetRevocationEndpointUris(SocialPaths.Revoke.TrimStart('/'));
                o.AllowAuthorizationCodeFlow().AllowRefreshTokenFlow();
                o.RequireProofKeyForCodeExchange();
                o.RegisterScopes([OpenIddictConstants.Scopes.OpenId, OpenIddictConstants.Scopes.OfflineAccess, .. SocialScopes.Permissions]);
                o.SetAccessTokenLifetime(TimeSpan.FromMinutes(Math.Max(1, settings.AccessTokenMinutes)));
                o.SetRefreshTokenLifetime(TimeSpan.FromDays(Math.Max(1, settings.RefreshTokenDays)));
                o.SetAuthorizationCodeLifetime(TimeSpan.FromSeconds(Math.Max(10, settings.AuthorizationCodeSeconds)));
                o.AddSigningKey(signing).AddEncryptionKey(encryption);

                // The backend reads the access token's signature with the network's public key alone.
                o.DisableAccessTokenEncryption();
                o.UseAspNetCore()
                    .EnableAuthorizationEndpointPassthrough()
                    .EnableTokenEndpointPassthrough()
                    .DisableTransportSecurityRequirement();
            })
            .AddValidation(o =>
            {
                o.UseLocalServer();
                o.AddAudiences(SocialScopes.GraphAudience);
                o.EnableTokenEntryValidation();
                o.EnableAuthorizationEntryValidation();
                o.UseAspNetCore();
            });

        services.AddOptions<OpenIddict.Server.OpenIddictServerOptions>()
            .PostConfigure<SocialAddress>((o, address) => o.Issuer ??= address.Issuer);
        services.AddOptions<OpenIddict.Validation.OpenIddictValidationOptions>()
            .PostConfigure<SocialAddress>((o, address) => o.Issuer ??= address.Issuer);

        services.AddAuthorizationBuilder().AddPolicy(GraphPolicy, p => p
            .AddAuthenticationSchemes(OpenIddictValidationAspNetCoreDefaults.AuthenticationScheme)
            .RequireAuthenticatedUser());
        services.AddRazorPages(o => o.Conventions.AuthorizeFolder("/Members"))
            .AddApplicationPart(typeof(SocialNetwork).Assembly);
        services.AddScoped<PageLanguage>();
        services.AddHttpContextAccessor();
    }

    /// <summary>Adds the middleware the pages need and maps every route of the network.</summary>
    public static void MapTo(WebApplication app)
    {
        // Sign-in and its tokens are the network's alone: the server's other paths (the backend's calls, the rooms'
        // door, which a flood knocks at thousands of times a second) go by them without a cookie read or an
        // OpenIddict dispatch.
        app.UseWhen(IsOurs, network =>
        {
            // The consent and dialog pages act for the member: no other site may frame them to steal a click
            // (OAuth's clickjacking case), and no address with a code in it leaks through the referrer.
            network.Use((http, next) =>
            {
                var headers = http.Response.Headers;
                headers.XFrameOptions = "DENY";
                headers.ContentSecurityPolicy = "frame-ancestors 'none'";
                headers.XContentTypeOptions = "nosniff";
                headers["Referrer-Policy"] = "no-referrer";
                return ReadyThen(http, next);
            });
            network.UseAuthentication();
            network.UseAuthorization();
        });

        // The host adds both at the front of every request unless told they are in place; a branch's own use
        // does not tell it.
        ((IApplicationBuilder)app).Properties["__AuthenticationMiddlewareSet"] = true;
        ((IApplicationBuilder)app).Properties["__AuthorizationMiddlewareSet"] = true;
        app.MapRazorPages();
        app.MapTokenEndpoint();
        app.MapGraph();
        app.MapPictures();
    }

    private static bool IsOurs(HttpContext http) =>
        http.Request.Path.StartsWithSegments("/social") || http.Request.Path.StartsWithSegments("/connect") || http.Request.Path.StartsWithSegments("/.well-known");

    private static async Task ReadyThen(HttpContext http, RequestDelegate next)
    {
        try
        {
            await http.RequestServices.GetRequiredService<SocialReadiness>().EnsureAsync(http.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(SocialNetwork))
                .LogWarning("The social network's store could not be prepared: {Error}", e.Message);
            http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            await http.Response.WriteAsync("The social network's store does not answer. Try again in a moment.", http.RequestAborted);
            return;
        }

        await next(http);
    }

    /// <summary>Creates the tables when they are missing and registers the game's application.</summary>
    public static async Task PrepareAsync(IServiceProvider services, CancellationToken ct = default)
    {
        var settings = services.GetRequiredService<SocialSettings>();
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<SocialDbContext>();
        await SocialSchema.EnsureAsync(db, ct);
        if (!OperatingSystem.IsWindows() && db.Database.IsSqlite() && db.Database.GetDbConnection().DataSource is { Length: > 0 } file && File.Exists(file))
        {
            // Password hashes and token entries live here: only the server's user reads the file (SQLite gives its
            // journal files the same mode).
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        await SocialClients.EnsureAsync(scope.ServiceProvider.GetRequiredService<IOpenIddictApplicationManager>(), settings, ct);
    }

    /// <summary>The address the network answers on, once it listens: the configured issuer wins.</summary>
    public static void SetAddress(IServiceProvider services, Uri listening)
    {
        var settings = services.GetRequiredService<SocialSettings>();
        services.GetRequiredService<SocialAddress>().Set(settings.Issuer is { Length: > 0 } issuer ? new Uri(issuer) : listening);
    }
}
