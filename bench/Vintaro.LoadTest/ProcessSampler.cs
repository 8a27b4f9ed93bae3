using System.Globalization;

namespace Vintaro.LoadTest;

/// <summary>A process's CPU time and memory, read from /proc (Linux); elsewhere it reports nothing.</summary>
public sealed class ProcessSampler(int pid)
{
    private const double TicksPerSecond = 100; // USER_HZ on Linux
    private double _startCpu;
    private DateTime _startAt;
    private long _peakRss;

    public bool Available => pid > 0 && File.Exists($"/proc/{pid}/stat");

    public void Start()
    {
        _startCpu = CpuSeconds();
        _startAt = DateTime.UtcNow;
        _peakRss = 0;
    }

    /// <summary>Called now and then during the window, so that the peak is seen.</summary>
    public void Sample() => _peakRss = Math.Max(_peakRss, RssBytes());

    /// <summary>Cores busy on average since <see cref="Start"/> (1.0 = one core all the time).</summary>
    public double CoresSinceStart() =>
        Available ? (CpuSeconds() - _startCpu) / Math.Max(0.001, (DateTime.UtcNow - _startAt).TotalSeconds) : 0;

    public double PeakRssMegabytes() => Math.Max(_peakRss, RssBytes()) / (1024.0 * 1024.0);

    private double CpuSeconds()
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The name in parentheses may hold spaces; the fields after it are fixed: utime is 14th, stime 15th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    private long RssBytes()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // The process is gone.
        }

        return 0;
    }
}
