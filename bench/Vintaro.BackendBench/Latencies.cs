using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Vintaro.BackendBench;

/// <summary>Timings of one kind of call, summarised as rate and percentiles.</summary>
internal sealed class Latencies(string name)
{
    private readonly ConcurrentBag<double> _ms = [];
    private readonly Stopwatch _wall = new();

    public string Name { get; } = name;

    public void StartWall() => _wall.Start();

    public void StopWall() => _wall.Stop();

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    public double Percentile(double p)
    {
        var sorted = _ms.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Name,-34} n={_ms.Count,7}  {(_wall.Elapsed.TotalSeconds > 0 ? _ms.Count / _wall.Elapsed.TotalSeconds : double.NaN),9:0.0}/s  p50={Percentile(0.50),8:0.000} ms  p99={Percentile(0.99),8:0.000} ms");
}
