using Vintaro.Contracts.Backend;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Profile;
using Vintaro.Platform.Backend;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>A headless game signed in to the real backend as a new player, with the local profile connected to it.</summary>
public sealed class SignedInGame : IDisposable
{
    private SignedInGame(Uri address)
    {
        Host = new HeadlessHost();
        Host.Runtime.Log.AddSink((_, line) => Log.Add(line));
        Client = new BackendClient(new BackendClientOptions { BaseAddress = address, TitleId = "VINTARO" }, Host.Runtime.MainThread, Wire);
        Host.Runtime.Services.Add(Client);
        Profile = new PlayerProfile { Backend = Client, Log = Host.Runtime.Log };
    }

    public HeadlessHost Host { get; }

    public WireRecorder Wire { get; } = new();

    public BackendClient Client { get; }

    public PlayerProfile Profile { get; }

    public List<string> Log { get; } = [];

    public static SignedInGame Start(Uri address)
    {
        var game = new SignedInGame(address);
        game.Await<LoginResult>((ok, fail) => game.Client.LoginWithCustomId(
            new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true }, ok, fail));
        return game;
    }

    /// <summary>Runs frames until the call answers on the main thread; fails the test on an error.</summary>
    public T Await<T>(Action<Action<T>, Action<BackendError>> call)
        where T : class
    {
        T? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        Frames(() => result is not null || error is not null);
        Assert.Null(error);
        return result!;
    }

    /// <summary>The player's statistics as the backend holds them.</summary>
    public Dictionary<string, int> StoredStatistics() =>
        Await<StatisticsResult>((ok, fail) => Client.GetPlayerStatistics(new GetStatisticsRequest(), ok, fail))
            .Statistics.ToDictionary(s => s.StatisticName, s => s.Value);

    /// <summary>Steps the game, giving the network real time between frames, until the condition holds.</summary>
    public void Frames(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        Host.RunUntil(() => { Thread.Sleep(1); return done() || DateTime.UtcNow >= until; }, float.MaxValue, 0.01f);
        Assert.True(done(), "No answer reached the main thread in time.");
    }

    /// <summary>Lets answers that might still come arrive, for tests that check nothing more happens.</summary>
    public void Settle(int milliseconds = 500)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        Frames(() => DateTime.UtcNow >= until);
    }

    public void Dispose()
    {
        Client.Dispose();
        Wire.Dispose();
    }
}
