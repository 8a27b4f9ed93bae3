using System.Diagnostics;

namespace Vintaro.Server.Rooms;

/// <summary>
/// A number of uses a period, as a token bucket filled by the time passed since its last use. The library's
/// bucket refills on a timer of its own, and thousands of connections meant thousands of timers firing ten times a
/// second whether anyone called or not.
/// </summary>
internal sealed class CallBudget
{
    // Credit in whole numbers, so that a tenth of a second at ten a second is exactly one use: a use costs one
    // period of clock ticks, and every tick passed earns the count. Credit below zero is time already promised to
    // uses that wait for it.
    private readonly long _rate;
    private readonly long _cost;
    private readonly long _cap;
    private readonly object _gate = new();
    private long _credit;
    private long _last;

    /// <param name="start">A <see cref="Stopwatch"/> timestamp the bucket is full at; now when left out.</param>
    public CallBudget(int perSecond, int burst, long? start = null)
        : this(perSecond, TimeSpan.FromSeconds(1), burst, start)
    {
    }

    /// <summary><paramref name="count"/> uses every <paramref name="period"/>, at most <paramref name="burst"/> saved up.</summary>
    public CallBudget(int count, TimeSpan period, int burst, long? start = null)
    {
        _rate = Math.Max(1, count);
        _cost = Math.Max(1, (long)(period.TotalSeconds * Stopwatch.Frequency));
        _cap = Math.Max(1, burst) * _cost;
        _credit = _cap;
        _last = start ?? Stopwatch.GetTimestamp();
    }

    public bool TryTake() => TryTake(Stopwatch.GetTimestamp());

    /// <param name="now">A <see cref="Stopwatch"/> timestamp.</param>
    public bool TryTake(long now)
    {
        lock (_gate)
        {
            Refill(now);
            if (_credit < _cost)
            {
                return false;
            }

            _credit -= _cost;
            return true;
        }
    }

    /// <summary>Whether a use would be taken now, without taking it.</summary>
    public bool CanTake(long now)
    {
        lock (_gate)
        {
            Refill(now);
            return _credit >= _cost;
        }
    }

    /// <summary>Whether nothing has been used that the time passed has not given back.</summary>
    public bool IsFull(long now)
    {
        lock (_gate)
        {
            Refill(now);
            return _credit >= _cap;
        }
    }

    /// <summary>
    /// Takes a use now or promises one later: answers how long to wait for it, or null (nothing taken) when the
    /// wait would be longer than <paramref name="longest"/>.
    /// </summary>
    public TimeSpan? Reserve(long now, TimeSpan longest)
    {
        lock (_gate)
        {
            Refill(now);
            var wait = _credit >= _cost ? 0 : (_cost - _credit + _rate - 1) / _rate;
            if (wait > longest.TotalSeconds * Stopwatch.Frequency)
            {
                return null;
            }

            _credit -= _cost;
            return TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency);
        }
    }

    /// <summary>Takes <paramref name="uses"/> uses at once, into debt if need be (at most one burst's worth).</summary>
    public void Spend(int uses, long now)
    {
        lock (_gate)
        {
            Refill(now);
            _credit = Math.Max(-_cap, _credit - (uses * _cost));
        }
    }

    private void Refill(long now)
    {
        if (now > _last)
        {
            // Past the time that fills the bucket, more time adds nothing (and cannot overflow).
            var elapsed = Math.Min(now - _last, ((_cap - Math.Min(_credit, 0)) / _rate) + 1);
            _credit = Math.Min(_cap, _credit + (elapsed * _rate));
            _last = now;
        }
    }
}
