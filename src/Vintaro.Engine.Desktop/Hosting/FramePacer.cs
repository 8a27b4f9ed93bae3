using System.Diagnostics;

namespace Vintaro.Engine.Desktop.Hosting;

/// <summary>
/// Keeps the loop at the display's rate at most, sleeping out the rest of each frame (a display without vsync,
/// such as a virtual one, would otherwise spin a core), and at a lower rate while the picture stands still.
/// </summary>
internal sealed class FramePacer(int hertz, int stillHertz)
{
    /// <summary>Frames alike in a row after which the loop slows to the still rate.</summary>
    public const int StillAfter = 30;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _period = 1.0 / Math.Max(hertz, 1);
    private readonly double _stillPeriod = 1.0 / Math.Max(Math.Min(stillHertz, hertz), 1);
    private double _next;

    public int Hertz { get; } = hertz;

    /// <summary>Frames in a row that were like the one before.</summary>
    public int StillFrames { get; private set; }

    /// <summary>Says whether the frame just built was like the last one.</summary>
    public void Record(bool still) => StillFrames = still ? StillFrames + 1 : 0;

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait()
    {
        var period = StillFrames >= StillAfter ? _stillPeriod : _period;
        var now = _clock.Elapsed.TotalSeconds;
        if (_next <= 0 || now - _next > period * 4)
        {
            // The first frame, or after a stall: start the beat again from now.
            _next = now;
        }

        // Sleep the most of the wait; the last fraction of a millisecond yields rather than spins.
        var wait = _next - now;
        if (wait > 0.0008)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0004));
        }

        while (_clock.Elapsed.TotalSeconds < _next)
        {
            Thread.Yield();
        }

        _next += period;
    }
}
