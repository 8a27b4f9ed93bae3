using System.Globalization;

namespace Vintaro.Server.Backend;

/// <summary>
/// The league's period boundaries: Anchor + k × period, at the reset time of day (UTC), for every whole k.
/// The default is every 30 days at 00:00 UTC.
/// </summary>
internal sealed class LeagueSchedule
{
    private readonly DateTimeOffset _origin;
    private readonly TimeSpan _period;

    public LeagueSchedule(LeagueSettings settings)
    {
        if (settings.PeriodDays < 1)
        {
            throw new InvalidOperationException("Vintaro:League:PeriodDays must be 1 or more.");
        }

        if (!TimeSpan.TryParseExact(settings.ResetTimeUtc, @"hh\:mm", CultureInfo.InvariantCulture, out var timeOfDay))
        {
            throw new InvalidOperationException($"Vintaro:League:ResetTimeUtc \"{settings.ResetTimeUtc}\" is not a time HH:mm.");
        }

        _origin = new DateTimeOffset(settings.Anchor.UtcDateTime.Date, TimeSpan.Zero) + timeOfDay;
        _period = TimeSpan.FromDays(settings.PeriodDays);
    }

    /// <summary>The last boundary at or before <paramref name="instant"/>: when the running period began.</summary>
    public DateTimeOffset PeriodStart(DateTimeOffset instant)
    {
        var k = Math.Floor((instant - _origin).Ticks / (double)_period.Ticks);
        var start = _origin + (_period * k);

        // Floating point may land a tick off at a boundary; settle on the exact one.
        if (start > instant)
        {
            start -= _period;
        }
        else if (start + _period <= instant)
        {
            start += _period;
        }

        return start;
    }

    /// <summary>The first boundary strictly after <paramref name="instant"/>.</summary>
    public DateTimeOffset NextReset(DateTimeOffset instant) => PeriodStart(instant) + _period;
}
