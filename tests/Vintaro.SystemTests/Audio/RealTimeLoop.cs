using System.Diagnostics;
using Vintaro.Engine.Hosting;

namespace Vintaro.SystemTests.Audio;

/// <summary>Steps a headless runtime by the real time that passed, as a window's loop would, so real devices keep up.</summary>
internal sealed class RealTimeLoop
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    public RealTimeLoop(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public double Elapsed => _clock.Elapsed.TotalSeconds;

    /// <summary>Runs frames for up to <paramref name="seconds"/>, or until <paramref name="until"/> holds; true if it did.</summary>
    public bool Run(double seconds, Func<bool>? until = null)
    {
        var end = Elapsed + seconds;
        while (Elapsed < end)
        {
            if (until?.Invoke() == true)
            {
                return true;
            }

            Thread.Sleep(10);
            var now = Elapsed;
            Host.Step((float)(now - _last));
            _last = now;
        }

        return until?.Invoke() ?? false;
    }
}
