using System.Diagnostics;
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests;

/// <summary>A connection's calls a second: the burst, the refill by time passed, and the cap on what is saved up.</summary>
public sealed class CallBudgetTests
{
    private static readonly long Second = Stopwatch.Frequency;

    [Theory]
    // calls a second, burst, seconds waited after spending the burst, calls then taken
    [InlineData(10, 20, 0.0, 0)]
    [InlineData(10, 20, 0.1, 1)]
    [InlineData(10, 20, 0.55, 5)]
    [InlineData(10, 20, 1.0, 10)]
    [InlineData(10, 20, 60.0, 20)]
    [InlineData(60, 120, 0.5, 30)]
    public void A_spent_burst_comes_back_with_time_and_never_beyond_the_burst(int perSecond, int burst, double waited, int expected)
    {
        var start = Stopwatch.GetTimestamp();
        var budget = new CallBudget(perSecond, burst, start);
        var burstTaken = 0;
        while (budget.TryTake(start))
        {
            burstTaken++;
        }

        var later = start + (long)(waited * Second);
        var taken = 0;
        while (budget.TryTake(later))
        {
            taken++;
        }

        Assert.Equal(burst, burstTaken);
        Assert.Equal(expected, taken);
    }

    [Fact]
    public void A_clock_that_steps_back_gives_nothing()
    {
        var start = Stopwatch.GetTimestamp();
        var budget = new CallBudget(10, 1, start);
        Assert.True(budget.TryTake(start));
        Assert.False(budget.TryTake(start - Second));
        Assert.True(budget.TryTake(start + (Second / 10)));
    }
}
