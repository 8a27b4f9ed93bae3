/*
 * Sends statistics, profile, display name and leaderboard requests and writes the answers to the
 * log. The reading wrappers share LogStatistics and LogLeaderboard, which format numbers with the
 * invariant culture so that the log reads the same on every device. Nothing here touches a
 * PlayerProfile, so a caller who needs the values must use the client directly.
 */
using System.Globalization;
using Vintaro.Contracts.Backend;

namespace Vintaro.Game.Profile;

/// <summary>Statistics, profiles, the display name and the leaderboards.</summary>
public sealed partial class PlayFabManager
{
    // What the profile wrapper shows: everything but the picture.
    private static readonly ProfileFields ProfileWithoutAvatar =
        new() { ShowDisplayName = true, ShowLocations = true, ShowStatistics = true };

    /// <summary>
    /// Runs the same backend function as PlayerProfile.SaveStats, but sends only the given list and
    /// bypasses that method's queue. Its order against a profile save in flight is therefore not
    /// guaranteed. An answer may still carry a script error, hence FunctionRan.
    /// </summary>
    public void UpdatePlayerStatsSafe(List<StatisticUpdate> statisticsUpdate) => Backend()?.ExecuteFunction(
        FunctionNames.ChangePlayerStatistics,
        new ChangePlayerStatisticsParameter { Stats = statisticsUpdate },
        r => FunctionRan(r, "Update Player Stats Safe Successfull ! ", "Update Player Stats Safe Error ! "),
        e => Failed("Update Player Stats Safe Error ! ", e));

    /// <summary>
    /// Writes straight through the client instead of a backend function, so an answer has no script
    /// error to check and counts as success.
    /// </summary>
    public void UpdatePlayerStats(List<StatisticUpdate> statisticsUpdate) => Backend()?.UpdatePlayerStatistics(
        new UpdateStatisticsRequest { Statistics = statisticsUpdate },
        _ => Info("Updating Player Stats Successful !"),
        e => Failed("Updating Player Stats Error : ", e));

    public void GetPlayerStats() => GetPlayerStats(null);

    /// <summary>
    /// A null list is passed on as it is, so the backend client decides what a request without
    /// names returns.
    /// </summary>
    public void GetPlayerStats(List<string>? statisticsNames) => Backend()?.GetPlayerStatistics(
        new GetStatisticsRequest { StatisticNames = statisticsNames },
        r =>
        {
            Info("Get Player Stats Successfull ! ");
            LogStatistics(r.Statistics);
        },
        e => Failed("Get Player Stats Error : ", e));

    public void GetPlayerProfile(string playFabId) => Backend()?.GetPlayerProfile(
        new PlayerProfileRequest { PlayerId = playFabId, Fields = ProfileWithoutAvatar },
        r =>
        {
            var profile = r.Profile;
            // The flag tells whether the statistics are missing: "True" means the profile came
            // without them, and LogStatistics then adds no lines.
            Info(profile.PlayerId + " : " + Flag(profile.Statistics is null));
            Info(profile.DisplayName ?? string.Empty);
            LogStatistics(profile.Statistics);
        },
        e => Failed("Get Player Profile Error !", e));

    public void UpdateDisplayName(string newDisplayName) => Backend()?.UpdateDisplayName(
        new UpdateDisplayNameRequest { DisplayName = newDisplayName },
        r => Info("Update User Title Display Name Successful ! " + r.DisplayName),
        e => Failed("Update User Title Display Name Error !", e));

    /// <summary>
    /// StartPosition 0 begins the page at the first position; the wrapper below sends no start
    /// position, as its page is placed around the player.
    /// </summary>
    public void GetLeaderboard(string statisticName, int maxResultsCount) => Backend()?.GetLeaderboard(
        new LeaderboardRequest { StatisticName = statisticName, StartPosition = 0, MaxResultsCount = maxResultsCount },
        LogLeaderboard,
        e => Failed("Get Leaderboard Error ! ", e));

    public void GetLeaderboardsAroundPlayer(string statisticName, int maxResultsCount) => Backend()?.GetLeaderboardAroundPlayer(
        new LeaderboardAroundPlayerRequest { StatisticName = statisticName, MaxResultsCount = maxResultsCount },
        LogLeaderboard,
        e => Failed("Get Leaderboard Error ! ", e));

    /// <summary>"True" or "False", as the backend's console writes a flag.</summary>
    private static string Flag(bool value) => value ? "True" : "False";

    /// <summary>
    /// Null counts as an empty list, because a profile or a friend may come without statistics.
    /// </summary>
    private void LogStatistics(List<StatisticValue>? statistics)
    {
        foreach (var s in statistics ?? [])
        {
            Info(s.StatisticName + " : " + s.Value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void LogLeaderboard(LeaderboardResult board)
    {
        // The page is logged first on one line, then entry by entry. One entry at position 0 with
        // id A and value 50 gives "[0:A=50]" and then "A : 50"; an empty page gives "[]" alone.
        Info("Get Leaderboard Successful ! " + ListText(board.Entries));
        foreach (var entry in board.Entries)
        {
            Info(entry.PlayerId + " : " + entry.StatValue.ToString(CultureInfo.InvariantCulture));
        }
    }

    // A readable text form of the page: position, id and value of each entry.
    private static string ListText(List<LeaderboardEntry> entries) =>
        "[" + string.Join(", ", entries.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Position}:{e.PlayerId}={e.StatValue}"))) + "]";
}
