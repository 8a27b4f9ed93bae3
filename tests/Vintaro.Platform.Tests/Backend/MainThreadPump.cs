using Vintaro.Engine.Core;
using Vintaro.Platform.Backend;

namespace Vintaro.Platform.Tests.Backend;

/// <summary>A game runtime whose frames the test runs on its own thread, as the game loop would.</summary>
public sealed class MainThreadPump
{
    public GameRuntime Runtime { get; } = new();

    private readonly List<string> _log = [];
    private int _frameThread = -1;

    public MainThreadPump() => Runtime.Log.AddSink((_, line) => _log.Add(line));

    /// <summary>What the engine logged, as the game's log would show it.</summary>
    public IReadOnlyList<string> Log => _log;

    public BackendClient Client(Uri address) =>
        new(new BackendClientOptions { BaseAddress = address, TitleId = "VINTARO", CountryCode = "JO" }, Runtime.MainThread);

    /// <summary>Runs frames until <paramref name="done"/> holds, waiting on the real clock between them.</summary>
    public async Task UntilAsync(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "No answer reached the main thread in time.");
            await Task.Delay(2, TestContext.Current.CancellationToken);
            _frameThread = Environment.CurrentManagedThreadId;
            Runtime.Frame(1f / 60f);
            _frameThread = -1;
        }
    }

    /// <summary>True inside <see cref="GameRuntime.Frame"/> on the thread running it.</summary>
    public bool OnGameThread => _frameThread == Environment.CurrentManagedThreadId;

    /// <summary>Issues one call and waits for whichever handler the client posts.</summary>
    public async Task<(T? Result, BackendError? Error)> CallAsync<T>(Action<Action<T>, Action<BackendError>> issue)
        where T : class
    {
        T? result = null;
        BackendError? error = null;
        var onGameThread = false;
        issue(
            r => (result, onGameThread) = (r, OnGameThread),
            e => (error, onGameThread) = (e, OnGameThread));
        await UntilAsync(() => result is not null || error is not null);
        Assert.True(onGameThread, "The handler ran outside a frame of the game loop.");
        return (result, error);
    }

    public async Task<T> OkAsync<T>(Action<Action<T>, Action<BackendError>> issue)
        where T : class
    {
        var (result, error) = await CallAsync(issue);
        Assert.True(error is null, error?.GenerateErrorReport());
        return result!;
    }

    public async Task<BackendError> FailsAsync<T>(Action<Action<T>, Action<BackendError>> issue)
        where T : class
    {
        var (result, error) = await CallAsync(issue);
        Assert.Null(result);
        return error!;
    }
}
