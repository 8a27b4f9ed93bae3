using System.Diagnostics;

namespace Vintaro.Server.Rooms;

/// <summary>
/// A connection's calls a second, as a token bucket filled by the time passed since its last call. The library's
/// bucket refills on a timer of its own, and thousands of connections meant thousands of timers firing ten times a
/// second whether anyone called or not.
/// </summary>
internal sealed class CallBudget
{
    // Credit in whole numbers, so that a tenth of a second at ten a second is exactly one call: a call costs one
    // second of clock ticks, and every tick passed earns the calls-a-second rate.
    private readonly long _perSecond;
    private readonly long _cost = Stopwatch.Frequency;
    private readonly long _cap;
    private readonly object _gate = new();
    private long _credit;
    private long _last;

    /// <param name="start">A <see cref="Stopwatch"/> timestamp the bucket is full at; now when left out.</param>
    public CallBudget(int perSecond, int burst, long? start = null)
    {
        _perSecond = Math.Max(1, perSecond);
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
            if (now > _last)
            {
                // Past the time that fills the bucket, more time adds nothing (and cannot overflow).
                var elapsed = Math.Min(now - _last, (_cap / _perSecond) + 1);
                _credit = Math.Min(_cap, _credit + (elapsed * _perSecond));
                _last = now;
            }

            if (_credit < _cost)
            {
                return false;
            }

            _credit -= _cost;
            return true;
        }
    }
}
