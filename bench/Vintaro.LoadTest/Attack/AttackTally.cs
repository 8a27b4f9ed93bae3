using System.Globalization;
using System.Text;

namespace Vintaro.LoadTest.Attack;

/// <summary>What an attacker did and what the server answered, counted by name; printed as one line at the end.</summary>
public sealed class AttackTally
{
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private long _held;
    private long _heldPeak;

    public void Add(string what, long n = 1)
    {
        lock (_gate)
        {
            _counts[what] = _counts.GetValueOrDefault(what) + n;
        }
    }

    /// <summary>A connection held open for the attack begins (+1) or ends (-1).</summary>
    public void Held(int change)
    {
        var now = Interlocked.Add(ref _held, change);
        long peak;
        while (now > (peak = Interlocked.Read(ref _heldPeak)) && Interlocked.CompareExchange(ref _heldPeak, now, peak) != peak)
        {
        }
    }

    public string Line(string kind, int process, double seconds)
    {
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"attack={kind} process={process} seconds={seconds:F0}"));
        lock (_gate)
        {
            foreach (var (what, n) in _counts.OrderBy(c => c.Key, StringComparer.Ordinal))
            {
                text.Append(CultureInfo.InvariantCulture, $" {what}={n} {what}_per_s={n / Math.Max(1, seconds):F0}");
            }
        }

        if (Interlocked.Read(ref _heldPeak) > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $" held_peak={Interlocked.Read(ref _heldPeak)}");
        }

        return text.ToString();
    }
}
