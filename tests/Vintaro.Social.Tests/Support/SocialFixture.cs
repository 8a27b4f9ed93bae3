using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Vintaro.Server;
using Vintaro.Social.Data;

namespace Vintaro.Social.Tests.Support;

/// <summary>
/// The one server with the social network in it, on a loopback port, with a clock the tests move (it starts at
/// the real time, so that browsers and token clients see plausible dates). Subclasses say which store.
/// </summary>
public abstract class SocialFixture : IAsyncLifetime
{
    private VintaroServer? _server;
    private ServerSettings? _settings;

    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);

    public string? SkipReason { get; private set; }

    public VintaroServer Server
    {
        get
        {
            if (SkipReason is not null)
            {
                Assert.Skip(SkipReason);
            }

            return _server!;
        }
    }

    public Uri BaseAddress => Server.BaseAddress!;

    private HttpClient _http = new();

    /// <summary>A client of the server's address; a test on a store that is not there is skipped here.</summary>
    public HttpClient Http
    {
        get
        {
            if (SkipReason is not null)
            {
                Assert.Skip(SkipReason);
            }

            return _http;
        }
    }

    public async ValueTask InitializeAsync()
    {
        var settings = await CreateSettingsAsync();
        if (settings is null)
        {
            SkipReason = WhyAbsent;
            return;
        }

        settings.Backend.LoginPermitsPerWindow = 100_000;
        _settings = settings;
        await StartAsync("http://127.0.0.1:0");
    }

    /// <summary>Stops the server and starts a new one on the same store, data folder and address, as a restart would.</summary>
    public async Task RestartAsync()
    {
        var address = BaseAddress.GetLeftPart(UriPartial.Authority);
        await _server!.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        await StartAsync(address);
    }

    private async Task StartAsync(string url)
    {
        _server = VintaroServer.Build(_settings!, s => s
            .AddSingleton<TimeProvider>(Clock)
            .AddLogging(b => b.ClearProviders().SetMinimumLevel(LogLevel.Warning)));
        await _server.StartAsync(url);
        _http.Dispose();
        _http = new HttpClient { BaseAddress = _server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        await DropStoreAsync();
        GC.SuppressFinalize(this);
    }

    /// <summary>A member made straight in the store, for tests about something else than signing up.</summary>
    public async Task<TestMember> MemberAsync(string name)
    {
        await using var scope = Server.Services.CreateAsyncScope();
        var users = scope.ServiceProvider.GetRequiredService<UserManager<SocialUser>>();
        var email = $"{Guid.NewGuid():N}@example.net";
        var user = new SocialUser { UserName = email, Email = email, DisplayName = name, CreatedAt = Clock.GetUtcNow() };
        var result = await users.CreateAsync(user, TestMember.Password);
        Assert.True(result.Succeeded, string.Join("; ", result.Errors.Select(e => e.Description)));
        return new TestMember(user.Id, email, name);
    }

    public async Task MakeFriendsAsync(TestMember a, TestMember b)
    {
        await using var scope = Server.Services.CreateAsyncScope();
        var queries = scope.ServiceProvider.GetRequiredService<SocialQueries>();
        Assert.True(await queries.RequestAsync(a.Id, b.Id));
        await queries.AcceptAsync(b.Id, a.Id);
    }

    public async Task<T> WithScopeAsync<T>(Func<IServiceProvider, Task<T>> work)
    {
        await using var scope = Server.Services.CreateAsyncScope();
        return await work(scope.ServiceProvider);
    }

    protected abstract string WhyAbsent { get; }

    protected abstract Task<ServerSettings?> CreateSettingsAsync();

    protected abstract Task DropStoreAsync();
}
