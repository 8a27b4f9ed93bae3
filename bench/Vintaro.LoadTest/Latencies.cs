namespace Vintaro.LoadTest;

/// <summary>Latencies in milliseconds gathered from many threads, and their quantiles.</summary>
public sealed class Latencies
{
    private readonly List<double> _all = [];

    public int Count
    {
        get
        {
            lock (_all)
            {
                return _all.Count;
            }
        }
    }

    public void AddRange(IEnumerable<double> values)
    {
        lock (_all)
        {
            _all.AddRange(values);
        }
    }

    /// <summary>The value below which a share <paramref name="q"/> of the samples lie; 0 without samples.</summary>
    public double At(double q)
    {
        lock (_all)
        {
            if (_all.Count == 0)
            {
                return 0;
            }

            _all.Sort();
            return _all[Math.Clamp((int)(q * _all.Count), 0, _all.Count - 1)];
        }
    }
}
