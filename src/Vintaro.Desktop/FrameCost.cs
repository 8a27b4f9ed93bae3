using System.Diagnostics;
using System.Globalization;

namespace Vintaro.Desktop;

/// <summary>
/// What the window's frames cost in a measuring run: the time of each frame's work (update, building, drawing),
/// the gaps between frames, how many were drawn or skipped, the CPU the process used (in cores), its memory, and
/// how long the first frame took to come after the process started.
/// </summary>
internal sealed class FrameCost(double warmUpSeconds)
{
    private readonly List<double> _work = [];
    private readonly List<double> _gaps = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last = -1;
    private double? _firstFrame;
    private TimeSpan _cpuAtStart;
    private double _wallAtStart = -1;
    private int _drawn, _skipped;
    private long _peakRss;

    public void Frame(double workSeconds, bool drawn)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (drawn && _firstFrame is null)
        {
            using var self = Process.GetCurrentProcess();
            _firstFrame = (DateTime.Now - self.StartTime).TotalSeconds;
        }

        if (now >= warmUpSeconds)
        {
            if (_wallAtStart < 0)
            {
                _wallAtStart = now;
                _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            }

            _work.Add(workSeconds * 1000);
            if (_last >= 0)
            {
                _gaps.Add((now - _last) * 1000);
            }

            _drawn += drawn ? 1 : 0;
            _skipped += drawn ? 0 : 1;
            if (_work.Count % 60 == 0)
            {
                using var self = Process.GetCurrentProcess();
                _peakRss = Math.Max(_peakRss, self.WorkingSet64);
            }
        }

        _last = now;
    }

    /// <summary>One line of the figures, for a person and for a script.</summary>
    public string Report()
    {
        using var self = Process.GetCurrentProcess();
        var wall = _clock.Elapsed.TotalSeconds - Math.Max(_wallAtStart, 0);
        var cores = wall > 0 ? (self.TotalProcessorTime - _cpuAtStart).TotalSeconds / wall : 0;
        _peakRss = Math.Max(_peakRss, self.WorkingSet64);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={_work.Count} drawn={_drawn} skipped={_skipped} work_p50_ms={P(_work, 0.5):F2} work_p99_ms={P(_work, 0.99):F2} " +
            $"gap_p50_ms={P(_gaps, 0.5):F2} gap_p99_ms={P(_gaps, 0.99):F2} cores={cores:F3} rss_mb={self.WorkingSet64 / 1048576.0:F0} " +
            $"rss_peak_mb={_peakRss / 1048576.0:F0} first_frame_s={_firstFrame ?? -1:F2}");
    }

    private static double P(List<double> values, double q)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
