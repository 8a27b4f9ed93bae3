namespace Vintaro.Game.UI;

/// <summary>A length of time in days, hours, minutes and seconds; parts beyond their range carry over.</summary>
public record struct Duration(int days, int hours, int minutes, int seconds)
{
    public readonly TimeSpan GetTimeSpan() =>
        TimeSpan.FromDays(days) + TimeSpan.FromHours(hours) + TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(seconds);
}
