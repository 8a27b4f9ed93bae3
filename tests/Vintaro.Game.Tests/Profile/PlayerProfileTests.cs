/*
 * Tests the rules of PlayerProfile without a backend: what levels cost, how experience turns into
 * levels, how statistics are applied by name and how match results change the counters. The tests
 * set properties or call SetStats and AddGameResult, then read the profile back. Many also count
 * OnPlayerStatsUpdated, because the number of notifications is part of the behaviour.
 * CountingSaver takes the place of the real saver to show how often a save is requested.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

public class PlayerProfileTests
{
    /// <summary>
    /// The costs up to level 12 equal 15 times the whole part of 1.5 raised to the level: level 4
    /// gives 5.06, so 5 * 15 = 75. Levels below 1 cost the same 15 as level 1, and a cost too large
    /// for an int stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 30)]
    [InlineData(3, 45)]
    [InlineData(4, 75)]
    [InlineData(5, 105)]
    [InlineData(6, 165)]
    [InlineData(7, 255)]
    [InlineData(8, 375)]
    [InlineData(9, 570)]
    [InlineData(10, 855)]
    [InlineData(11, 1290)]
    [InlineData(12, 1935)]
    [InlineData(0, 15)]
    [InlineData(-40, 15)]
    [InlineData(100, int.MaxValue)]
    public void The_experience_a_level_costs(int level, int cost) =>
        Assert.Equal(cost, PlayerProfile.ExperienceToLeave(level));

    /// <summary>
    /// Setting 50 at level 1 pays 15 and then 30, which leaves 5 at level 3 and raises three
    /// events: one for the set and one per level gained. Exactly 15 is enough to leave level 1,
    /// while 44 at level 3 falls one short of 45. Negative experience is kept and never lowers the
    /// level.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 2, 5, 2)]
    [InlineData(1, 50, 3, 5, 3)]
    [InlineData(3, 44, 3, 44, 1)]
    [InlineData(1, 15, 2, 0, 2)]
    [InlineData(2, -5, 2, -5, 1)]
    public void Experience_turns_into_levels_as_it_is_set(int level, int xp, int levelAfter, int xpAfter, int events)
    {
        // The level is set before the handler is attached, so only events caused by the experience
        // are counted.
        var profile = new PlayerProfile { Level = level };
        var raised = 0;
        profile.OnPlayerStatsUpdated += () => raised++;

        profile.XP_Booster = xp;

        Assert.Equal((levelAfter, xpAfter), (profile.Level, profile.XP_Booster));
        Assert.Equal(events, raised);
    }

    [Fact]
    public void A_damaged_level_cannot_run_away_with_the_experience()
    {
        // Were the cost of such a level zero or negative, paying it would never use up the
        // experience. At the minimum cost of 15, 40 pays for two levels and leaves 10.
        var profile = new PlayerProfile { Level = int.MinValue };

        profile.XP_Booster = 40;

        Assert.Equal(int.MinValue + 2, profile.Level);
        Assert.Equal(10, profile.XP_Booster);
    }

    [Fact]
    public void A_new_profile_starts_at_level_1_offline_and_empty()
    {
        var profile = new PlayerProfile();

        Assert.Equal(1, profile.Level);
        Assert.Equal(PlayerType.Offline, profile.PlayerType);
        Assert.Equal("", profile.Name);
        // Level is left out because it starts at 1, and PlayerID because it has no number and
        // reads as null.
        Assert.All(Enum.GetValues<Stats>().Where(s => s is not Stats.Level and not Stats.PlayerID), s => Assert.Equal(0, profile.GetStat(s)));
        Assert.Null(profile.GetStat(Stats.PlayerID));
    }

    [Fact]
    public void Setting_a_value_it_already_has_still_notifies_once()
    {
        var profile = new PlayerProfile();
        var raised = 0;
        profile.OnPlayerStatsUpdated += () => raised++;

        profile.CurrentGold = 0;

        Assert.Equal(1, raised);
    }

    /// <summary>
    /// The last two rows apply the same entry and read different results: 20 experience pays the 15
    /// for level 1, leaving 5 and raising the level to 2. Statistics therefore go through the same
    /// levelling as a direct set.
    /// </summary>
    public static TheoryData<string, int, Stats, int> StatEntries() => new()
    {
        { "CurrentGold", 700, Stats.CurrentGold, 700 },
        { "Jewelery", 4, Stats.Jewelery, 4 },
        { "LocalPictureID", -1, Stats.LocalPictureID, -1 },
        { "XP_Booster", 20, Stats.XP_Booster, 5 },
        { "XP_Booster", 20, Stats.Level, 2 },
    };

    [Theory]
    [MemberData(nameof(StatEntries))]
    public void SetStats_applies_each_known_statistic(string name, int value, Stats read, int expected)
    {
        var profile = new PlayerProfile();
        var raised = 0;
        profile.OnPlayerStatsUpdated += () => raised++;

        profile.SetStats([new StatisticValue { StatisticName = name, Value = value }]);

        Assert.Equal(expected, profile.GetStat(read));
        // Only a minimum is checked, since an entry that also raises the level notifies more than
        // once.
        Assert.True(raised > 0);
    }

    /// <summary>
    /// Names must match exactly, including case. "PlayerID" is a member of Stats but not a
    /// statistic, and "3" must not be taken as a numeric enum value, which Enum.TryParse would
    /// accept.
    /// </summary>
    [Theory]
    [InlineData("PlayerID")]
    [InlineData("Gold")]
    [InlineData("currentgold")]
    [InlineData("3")]
    [InlineData("")]
    public void SetStats_ignores_names_that_are_not_statistics(string name)
    {
        var profile = new PlayerProfile();
        var raised = 0;
        profile.OnPlayerStatsUpdated += () => raised++;

        profile.SetStats([new StatisticValue { StatisticName = name, Value = 99 }]);
        // An empty list and null are both allowed and must do nothing; the event count below
        // covers all three calls.
        profile.SetStats([]);
        profile.SetStats(null);

        Assert.Equal(0, raised);
        Assert.Equal(0, profile.CurrentGold);
        Assert.Equal(1, profile.Level);
    }

    [Fact]
    public void A_later_level_entry_overwrites_the_level_the_experience_reached()
    {
        var profile = new PlayerProfile();

        // Entries are applied in list order. The 50 experience first lifts the profile to level 3
        // with 5 left, then the Level entry sets 7 and leaves the remaining 5 alone.
        profile.SetStats([
            new StatisticValue { StatisticName = "XP_Booster", Value = 50 },
            new StatisticValue { StatisticName = "Level", Value = 7 },
        ]);

        Assert.Equal((7, 5), (profile.Level, profile.XP_Booster));
    }

    [Fact]
    public void Match_results_move_gold_counts_and_streaks()
    {
        var profile = new PlayerProfile();
        var saves = new CountingSaver();
        profile.StatsSaver = saves;

        profile.AddGameResult(true, GameMode.Classic, false, 4, 300);
        // A first win of 300 adds to current gold, league gold and total earnings alike, and
        // starts each win counter at 1.
        Assert.Equal((300, 300, 300, 1, 1, 1, 1, 1, 1), Snapshot(profile));
        profile.AddGameResult(false, GameMode.Classic, false, 4, 0);
        Assert.Equal((2, 0, 1), (profile.TotalGamesCount, profile.CurrentWinStreak, profile.WinRate));
        profile.AddGameResult(true, GameMode.Master, true, 2, 100);
        Assert.Equal((2, 3, 0, 1, 1, 1), (profile.GamesWon, profile.TotalGamesCount, profile.WinRate, profile.CurrentWinStreak, profile.WinStreak, profile.TeamWins));
        profile.AddGameResult(false, GameMode.Master, true, 4, -250);
        // The gold is 300 + 0 + 100 - 250 = 150. Total earnings count only gains, 300 + 100 = 400,
        // so a loss does not reduce them.
        Assert.Equal((150, 150, 400), (profile.CurrentGold, profile.LeagueGold, profile.TotalEarning));
        // One save per result, for losses as well as wins.
        Assert.Equal(4, saves.Count);
    }

    /// <summary>
    /// Packs nine values into one tuple so that a single assertion compares them. The order here
    /// must match the order of the expected numbers.
    /// </summary>
    private static (int, int, int, int, int, int, int, int, int) Snapshot(PlayerProfile p) =>
        (p.CurrentGold, p.LeagueGold, p.TotalEarning, p.TotalGamesCount, p.GamesWon, p.Player_4_Wins, p.WinRate, p.CurrentWinStreak, p.WinStreak);

    private sealed class CountingSaver : IStatsSaver
    {
        public int Count { get; private set; }

        public void SaveStats(PlayerProfile profile) => Count++;
    }
}
