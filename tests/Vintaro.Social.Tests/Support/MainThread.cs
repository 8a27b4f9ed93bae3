/*
 * Turns a callback-style call into an awaitable one: AwaitAsync starts the work, then steps frames
 * until the callback fires or the time limit fails the test.
 */
using Vintaro.Engine.Hosting;

namespace Vintaro.Social.Tests.Support;

/// <summary>Runs a headless game's frames in real time until a callback has answered.</summary>
public static class MainThread
{
    public static async Task<T> AwaitAsync<T>(HeadlessHost host, Action<Action<T>> start, double seconds = 30)
    {
        var answered = false;
        T value = default!;
        start(v =>
        {
            value = v;
            answered = true;
        });
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        // A callback that fires inside start needs no frame.
        while (!answered)
        {
            Assert.True(DateTime.UtcNow < deadline, "no answer in time");
            host.Step();
            await Task.Delay(5);
        }

        return value;
    }
}
