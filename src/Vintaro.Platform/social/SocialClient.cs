using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OpenIddict.Abstractions;
using OpenIddict.Client;
using OpenIddict.Client.SystemIntegration;
using Vintaro.Engine.Core;
using static OpenIddict.Client.OpenIddictClientModels;

namespace Vintaro.Platform.Social;

/// <summary>
/// The game's client of the social network. It signs the player in as desktop programs do: the system browser
/// opens the network's sign-in, the answer comes back on a loopback port (OpenIddict's system integration), the
/// code is exchanged with PKCE. The refresh token is kept in <see cref="SocialClientOptions.TokenFile"/>, so a
/// later run of the game is signed in without the browser. Every answer is posted to the main-thread queue.
/// </summary>
public sealed partial class SocialClient : IAsyncDisposable
{
    private const string LoginCallback = "callback/login/vintaro";

    private readonly SocialClientOptions _options;
    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _http;
    // One browser flow at a time (a sign-in or a dialog), one start, one refresh; other calls run side by side.
    private readonly SemaphoreSlim _browserGate = new(1, 1);
    private readonly SemaphoreSlim _initGate = new(1, 1);
    private readonly SemaphoreSlim _refreshGate = new(1, 1);
    private IHost? _host;
    private CancellationTokenSource? _browser;
    private volatile SocialLogin? _login;

    public SocialClient(SocialClientOptions options, MainThreadQueue mainThread)
    {
        _options = options;
        _mainThread = mainThread;
        _http = new HttpClient { BaseAddress = options.Issuer, Timeout = options.Timeout };
    }

    /// <summary>Whether <see cref="Init"/> has reached the network once.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether a login exists (made now or kept from an earlier run).</summary>
    public bool IsLoggedIn => _login is not null;

    /// <summary>Whether a login exists or was kept from an earlier run (its token is checked when the client starts).</summary>
    public bool HasLogin => _login is not null || (!IsInitialized && TokenFile.Read(_options.TokenFile) is not null);

    /// <summary>The current access token's text, for the backend; empty without a login.</summary>
    public string AccessToken => _login?.AccessToken ?? "";

    public Uri Issuer => _options.Issuer;

    public string StorePage => _options.StorePage;

    /// <summary>
    /// Reaches the network (its sign-in configuration), starts the client, and takes up a login kept from an
    /// earlier run when its refresh token still works. Answers whether the network is ready.
    /// </summary>
    public void Init(Action<SocialOutcome<bool>> done) => Run(InitAsync, done, _initGate);

    /// <summary>Opens the browser on the sign-in and waits for the player; cancelled or declined answers say so.</summary>
    public void Login(Action<SocialOutcome<SocialLogin>> done) => Run(LoginAsync, done, _browserGate);

    /// <summary>Stops waiting for the browser: the login or dialog under way ends as cancelled.</summary>
    public void CancelBrowser() => _browser?.Cancel();

    /// <summary>Ends the login here and at the network (its refresh token revoked), and forgets the stored token.</summary>
    public void Logout(Action<SocialOutcome<bool>> done)
    {
        var login = _login;
        _login = null;
        if (_options.TokenFile is { } file)
        {
            TokenFile.Delete(file);
        }

        Run(ct => RevokeAsync(login, ct), done);
    }

    public async ValueTask DisposeAsync()
    {
        _browser?.Cancel();
        if (_host is not null)
        {
            await _host.StopAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
            _host.Dispose();
        }

        _http.Dispose();
        _browserGate.Dispose();
        _initGate.Dispose();
        _refreshGate.Dispose();
    }

    private async Task<SocialOutcome<bool>> InitAsync(CancellationToken ct)
    {
        if (!IsInitialized)
        {
            using var answer = await _http.GetAsync(".well-known/openid-configuration", ct).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                return SocialOutcome<bool>.Failed($"The social network answered {(int)answer.StatusCode}.");
            }

            await StartHostAsync(ct).ConfigureAwait(false);
            IsInitialized = true;
            if (TokenFile.Read(_options.TokenFile) is { } kept)
            {
                await RefreshAsync(kept, ct).ConfigureAwait(false);
            }
        }

        return SocialOutcome<bool>.Ok(true);
    }

    private async Task<SocialOutcome<SocialLogin>> LoginAsync(CancellationToken ct)
    {
        if (!IsInitialized)
        {
            return SocialOutcome<SocialLogin>.Failed("The social network is not initialised.");
        }

        var service = _host!.Services.GetRequiredService<OpenIddictClientService>();
        using var browser = CancellationTokenSource.CreateLinkedTokenSource(ct);
        browser.CancelAfter(_options.BrowserTimeout);
        _browser = browser;
        try
        {
            var challenge = await service.ChallengeInteractivelyAsync(new InteractiveChallengeRequest
            {
                Scopes = [OpenIddictConstants.Scopes.OfflineAccess, .. SocialClientOptions.Permissions],
                CancellationToken = browser.Token,
            }).ConfigureAwait(false);
            var result = await service.AuthenticateInteractivelyAsync(new InteractiveAuthenticationRequest
            {
                Nonce = challenge.Nonce, CancellationToken = browser.Token,
            }).ConfigureAwait(false);
            var access = result.BackchannelAccessToken ?? result.FrontchannelAccessToken
                ?? throw new InvalidOperationException("The social network sent no access token.");
            var login = new SocialLogin(access, result.BackchannelAccessTokenExpirationDate ?? DateTimeOffset.UtcNow.AddMinutes(5), result.RefreshToken);
            Keep(login);
            return SocialOutcome<SocialLogin>.Ok(login);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return SocialOutcome<SocialLogin>.Cancel();
        }
        catch (OpenIddictExceptions.ProtocolException e) when (e.Error == OpenIddictConstants.Errors.AccessDenied)
        {
            return SocialOutcome<SocialLogin>.Cancel();
        }
        finally
        {
            _browser = null;
        }
    }

    private async Task<SocialOutcome<bool>> RevokeAsync(SocialLogin? login, CancellationToken ct)
    {
        if (login?.RefreshToken is { } refresh && _host is not null)
        {
            try
            {
                await _host.Services.GetRequiredService<OpenIddictClientService>().RevokeTokenAsync(new RevocationRequest
                {
                    Token = refresh, TokenTypeHint = OpenIddictConstants.TokenTypeHints.RefreshToken, CancellationToken = ct,
                }).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OpenIddictExceptions.ProtocolException or HttpRequestException or OperationCanceledException)
            {
                // Signed out here all the same; the network lets the token run out.
            }
        }

        return SocialOutcome<bool>.Ok(true);
    }

    /// <summary>
    /// A new access token from the refresh token; a refused one ends the login. Refreshes go one at a time: a refresh
    /// token used twice makes the network end the whole login.
    /// </summary>
    private async Task<SocialLogin?> RefreshAsync(string refreshToken, CancellationToken ct)
    {
        await _refreshGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (_login is { } current && current.RefreshToken != refreshToken && current.ExpiresAt - DateTimeOffset.UtcNow > TimeSpan.FromSeconds(30))
            {
                // Another call refreshed while this one waited.
                return current;
            }

            return await RefreshOnceAsync(refreshToken, ct).ConfigureAwait(false);
        }
        finally
        {
            _refreshGate.Release();
        }
    }

    private async Task<SocialLogin?> RefreshOnceAsync(string refreshToken, CancellationToken ct)
    {
        try
        {
            var result = await _host!.Services.GetRequiredService<OpenIddictClientService>().AuthenticateWithRefreshTokenAsync(
                new RefreshTokenAuthenticationRequest { RefreshToken = refreshToken, CancellationToken = ct, DisableUserInfo = true }).ConfigureAwait(false);
            var login = new SocialLogin(result.AccessToken, result.AccessTokenExpirationDate ?? DateTimeOffset.UtcNow.AddMinutes(5), result.RefreshToken ?? refreshToken);
            Keep(login);
            return login;
        }
        catch (OpenIddictExceptions.ProtocolException)
        {
            _login = null;
            TokenFile.Write(_options.TokenFile, null);
            return null;
        }
    }

    private void Keep(SocialLogin login)
    {
        _login = login;
        TokenFile.Write(_options.TokenFile, login.RefreshToken);
    }

    /// <summary>An access token that is still good for a while, refreshed when it is about to end.</summary>
    private async Task<string?> FreshTokenAsync(CancellationToken ct)
    {
        var login = _login;
        if (login is null)
        {
            return null;
        }

        if (login.ExpiresAt - DateTimeOffset.UtcNow > TimeSpan.FromSeconds(30) || login.RefreshToken is null)
        {
            return login.AccessToken;
        }

        return (await RefreshAsync(login.RefreshToken, ct).ConfigureAwait(false))?.AccessToken;
    }

    private async Task StartHostAsync(CancellationToken ct)
    {
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings { ApplicationName = "Vintaro" });
        builder.Logging.ClearProviders();

        builder.Services.AddOpenIddict().AddClient(o =>
        {
            o.AllowAuthorizationCodeFlow().AllowRefreshTokenFlow();
            o.SetRedirectionEndpointUris(LoginCallback);
            // The keys protect only this client's own state between the browser's leaving and coming back, so
            // random symmetric keys of this run serve (RSA keys took seconds to make on a busy machine).
            o.AddEncryptionKey(new Microsoft.IdentityModel.Tokens.SymmetricSecurityKey(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
            o.AddSigningKey(new Microsoft.IdentityModel.Tokens.SymmetricSecurityKey(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
            o.DisableTokenStorage();
            o.UseSystemIntegration()
                .DisableActivationHandling()
                .DisablePipeServer()
                .EnableEmbeddedWebServer()
                .SetAuthenticationTimeout(_options.BrowserTimeout);
            o.UseSystemNetHttp().ConfigureHttpClient(c => c.Timeout = _options.Timeout);
            o.AddRegistration(new OpenIddictClientRegistration
            {
                Issuer = _options.Issuer,
                ClientId = _options.ClientId,
                RedirectUri = new Uri("http://localhost/" + LoginCallback, UriKind.Absolute),
                Scopes = { OpenIddictConstants.Scopes.OpenId },
            });
            o.RemoveEventHandler(OpenIddictClientSystemIntegrationHandlers.Authentication.LaunchSystemBrowser.Descriptor);
            o.AddEventHandler<OpenIddictClientEvents.ApplyAuthorizationRequestContext>(b => b
                .UseInlineHandler(OpenSignInAsync)
                .SetOrder(OpenIddictClientSystemIntegrationHandlers.Authentication.LaunchSystemBrowser.Descriptor.Order)
                .SetType(OpenIddictClientHandlerType.Custom));
        });
        _host = builder.Build();
        await _host.StartAsync(ct).ConfigureAwait(false);
    }

    private async ValueTask OpenSignInAsync(OpenIddictClientEvents.ApplyAuthorizationRequestContext context)
    {
        var parameters = context.Transaction.Request!.GetParameters()
            .Select(p => new KeyValuePair<string, string?>(p.Key, (string?)p.Value));
        await OpenAsync(QueryString.Append(new Uri(context.AuthorizationEndpoint, UriKind.Absolute), parameters), context.CancellationToken).ConfigureAwait(false);
        context.HandleRequest();
    }

    private Task OpenAsync(Uri address, CancellationToken ct) =>
        _options.OpenBrowser is { } open ? open(address, ct) : BrowserLauncher.OpenAsync(_options.BrowserCommand, address);

    /// <summary>Runs a call (after <paramref name="gate"/>, when given); its outcome, or the failure that stopped it, goes to the main thread.</summary>
    private void Run<T>(Func<CancellationToken, Task<SocialOutcome<T>>> work, Action<SocialOutcome<T>> done, SemaphoreSlim? gate = null) => _ = Task.Run(async () =>
    {
        SocialOutcome<T> outcome;
        if (gate is not null)
        {
            await gate.WaitAsync().ConfigureAwait(false);
        }

        try
        {
            outcome = await work(CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Failures are reported to the caller, never thrown across to the game.
            outcome = SocialOutcome<T>.Failed(Describe(e));
        }
        finally
        {
            gate?.Release();
        }

        _mainThread.Post(() => done(outcome));
    });

    private static string Describe(Exception e) => e switch
    {
        TaskCanceledException or HttpRequestException => "The social network does not answer.",
        OpenIddictExceptions.ProtocolException p => p.ErrorDescription ?? p.Error ?? p.Message,
        _ => $"{e.GetType().Name}: {e.Message}",
    };
}
