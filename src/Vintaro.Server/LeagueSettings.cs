namespace Vintaro.Server;

/// <summary>The league: a statistic that starts a new version every period and records the winner of the old one.</summary>
public sealed class LeagueSettings
{
    public string Statistic { get; set; } = "LeagueGold";

    public int PeriodDays { get; set; } = 30;

    /// <summary>Time of day (UTC) of the reset, "HH:mm".</summary>
    public string ResetTimeUtc { get; set; } = "00:00";

    /// <summary>The date periods are counted from; resets fall on Anchor + k × PeriodDays at the reset time.</summary>
    public DateTimeOffset Anchor { get; set; } = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>How often the server looks for a reset made elsewhere (another process, the reset command).</summary>
    public int RefreshSeconds { get; set; } = 5;
}
