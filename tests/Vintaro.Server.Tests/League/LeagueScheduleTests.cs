/*
 * Checks how LeagueSchedule splits time into periods of whole days and finds the reset after, and
 * the period start at or before, a given instant. Settings it cannot use must fail in the
 * constructor, before any period is computed.
 */
using Vintaro.Server.Backend;

namespace Vintaro.Server.Tests.League;

public sealed class LeagueScheduleTests
{
    /// <summary>
    /// The rows fit boundaries counted from 1 January 2026 at the reset time, in both directions.
    /// Twelve periods of 30 days are 360 days, giving 27 December; nine of 7 days give 5 March. An
    /// instant exactly on a boundary already belongs to the new period, so its next reset is one
    /// full period later.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20T12:00:00Z", 30, "00:00", "2026-12-27T00:00:00Z")]
    [InlineData("2026-12-27T00:00:00Z", 30, "00:00", "2027-01-26T00:00:00Z")]
    [InlineData("2026-12-26T23:59:59.999Z", 30, "00:00", "2026-12-27T00:00:00Z")]
    [InlineData("2026-01-01T00:00:00Z", 30, "00:00", "2026-01-31T00:00:00Z")]
    [InlineData("2025-12-31T23:00:00Z", 30, "00:00", "2026-01-01T00:00:00Z")]
    [InlineData("2026-01-03T05:00:00Z", 1, "06:30", "2026-01-03T06:30:00Z")]
    [InlineData("2026-01-03T06:30:00Z", 1, "06:30", "2026-01-04T06:30:00Z")]
    [InlineData("2026-03-01T00:00:00Z", 7, "12:00", "2026-03-05T12:00:00Z")]
    public void The_next_reset_is_the_first_boundary_after_the_instant(string now, int days, string time, string next)
    {
        var schedule = new LeagueSchedule(new LeagueSettings { PeriodDays = days, ResetTimeUtc = time });
        var instant = DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var expected = DateTimeOffset.Parse(next, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(expected, schedule.NextReset(instant));
        Assert.True(schedule.PeriodStart(instant) <= instant);
        Assert.Equal(expected - TimeSpan.FromDays(days), schedule.PeriodStart(instant));
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(30, "24:00")]
    [InlineData(30, "noon")]
    public void A_schedule_that_cannot_work_is_refused_at_start(int days, string time) =>
        Assert.Throws<InvalidOperationException>(() => new LeagueSchedule(new LeagueSettings { PeriodDays = days, ResetTimeUtc = time }));
}
