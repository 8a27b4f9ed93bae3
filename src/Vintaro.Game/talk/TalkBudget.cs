using System.Diagnostics;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Game.Talk;

/// <summary>
/// The phone's own count of one kind of talk call, by the real clock, a little inside the server's rate: an honest
/// phone never meets the server's limit, whatever its frame clock does.
/// </summary>
public sealed class TalkBudget(TalkKind kind)
{
    private const double Margin = 0.9;

    private readonly double _perSecond = TalkLimits.PerSecond(kind) * Margin;
    private readonly double _burst = Math.Max(1, TalkLimits.Burst(kind) - 1);
    private double _credit = Math.Max(1, TalkLimits.Burst(kind) - 1);
    private long _last = Stopwatch.GetTimestamp();

    public TalkKind Kind { get; } = kind;

    /// <summary>Takes one call's worth, or answers false when sending now would be too fast.</summary>
    public bool TryTake()
    {
        Refill();
        if (_credit < 1)
        {
            return false;
        }

        _credit--;
        return true;
    }

    /// <summary>Whether a call could be sent now, without taking it.</summary>
    public bool CanTake()
    {
        Refill();
        return _credit >= 1;
    }

    private void Refill()
    {
        var now = Stopwatch.GetTimestamp();
        _credit = Math.Min(_burst, _credit + (Stopwatch.GetElapsedTime(_last, now).TotalSeconds * _perSecond));
        _last = now;
    }
}
