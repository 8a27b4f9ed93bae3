/*
 * Runs the local profile's saves (statistics, match results, prizes, name, picture) through the
 * client to a running service and checks both ends. Each test starts its own SignedInGame, which
 * signs in under a fresh random id, so tests share the service but not a player. Callbacks arrive
 * only while the host steps, so a test sets values, asks for a save, runs frames until the answer
 * is in, and only then asserts. The game's wire recorder shows what was sent, and StoredStatistics
 * makes a separate read of what was kept.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>The local profile's saves through the SDK against the real service, read back from it.</summary>
public sealed class ProfileSavingTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Only five statistics are set here; the others keep a new profile's values, so the order
    /// check also proves that untouched zeros are sent and not left out.
    /// </summary>
    [Fact]
    public void SaveStats_sends_the_eighteen_in_save_order_with_zeros_and_the_backend_keeps_them()
    {
        using var game = SignedInGame.Start(backend.BaseAddress);
        var p = game.Profile;
        p.CurrentGold = 2500;
        p.Jewelery = 5;
        p.LocalPictureID = -1;
        p.XP_Booster = 7;
        p.WinRate = 1;

        game.Await<ExecuteFunctionResult>((ok, fail) => p.SaveStats(ok, fail));

        // Single throws on none or several, so this also requires that one save makes exactly one
        // call.
        var sent = game.Wire.FunctionCalls.Single();
        Assert.Equal(FunctionNames.ChangePlayerStatistics, sent.GetProperty("functionName").GetString());
        var stats = sent.GetProperty("functionParameter").GetProperty("stats").EnumerateArray()
            .Select(s => (s.GetProperty("StatisticName").GetString()!, s.GetProperty("Value").GetInt32())).ToList();
        string[] order =
        [
            "CurrentGold", "CurrentWinStreak", "GamesWon", "Jewelery", "League", "LeagueGold", "Level", "LocalPictureID",
            "Player_2_Wins", "Player_4_Wins", "Signature", "TeamWins", "TitanBadge", "TotalEarning", "TotalGamesCount",
            "WinRate", "WinStreak", "XP_Booster",
        ];
        // Compares the whole sequence: a missing, extra or moved name fails, not just a wrong one.
        Assert.Equal(order, stats.Select(s => s.Item1));
        var stored = game.StoredStatistics();
        foreach (var (name, value) in stats)
        {
            // Enum.Parse throws for an unknown name, so each name sent must also be a member of
            // Stats.
            Assert.Equal(p.GetStat(Enum.Parse<Stats>(name)), value);
            Assert.Equal(value, stored[name]);
        }

        // Level was not set above; the expected 1 is what a new profile already holds.
        Assert.Equal((2500, 5, -1, 7, 1, 1), (stored["CurrentGold"], stored["Jewelery"], stored["LocalPictureID"], stored["XP_Booster"], stored["Level"], stored["WinRate"]));
    }

    /// <summary>
    /// No frame runs inside the loop, so five saves are requested before the game handles any
    /// answer.
    /// </summary>
    [Fact]
    public void Saves_asked_for_together_go_one_at_a_time_and_the_backend_keeps_the_newest_values()
    {
        using var game = SignedInGame.Start(backend.BaseAddress);
        var (answered, failed) = (0, 0);
        for (var i = 1; i <= 5; i++)
        {
            game.Profile.CurrentGold = i * 100;
            game.Profile.SaveStats(_ => answered++, _ => failed++);
        }

        // Counting failures too lets a failed save end the wait and show up in the next assert,
        // instead of running into the time limit.
        game.Frames(() => answered + failed == 5);

        Assert.Equal((5, 0), (answered, failed));
        // A peak of one means that a waiting save went out only after the call before it had been
        // answered.
        Assert.Equal(1, game.Wire.MostInFlight);
        // The first goes at once; the ones that waited carry the values of the moment they went.
        var sentGold = game.Wire.FunctionCalls.Select(c => c.GetProperty("functionParameter").GetProperty("stats")
            .EnumerateArray().Single(s => s.GetProperty("StatisticName").GetString() == "CurrentGold").GetProperty("Value").GetInt32());
        // Gold is already 500 when the second call leaves, so the 200, 300 and 400 set on the way
        // are never sent.
        Assert.Equal([100, 500, 500, 500, 500], sentGold);
        Assert.Equal(500, game.StoredStatistics()["CurrentGold"]);
    }

    /// <summary>
    /// Matches are written as a letter, one digit and a prize: L is a loss, W a win, T a win in
    /// team mode. The expected side names only the statistics that the row is about. A loss resets
    /// CurrentWinStreak but leaves WinStreak, a team win raises TeamWins and not the Player_N_Wins
    /// counters, and a three-player win raises neither of those. A prize of -80 takes gold and
    /// league gold below zero while TotalEarning stays 0.
    /// </summary>
    public static TheoryData<string, string> GameResults => new()
    {
        { "W4:300", "CurrentGold=300 LeagueGold=300 TotalEarning=300 TotalGamesCount=1 GamesWon=1 Player_4_Wins=1 WinRate=1 CurrentWinStreak=1 WinStreak=1" },
        { "W4:300 L4:0", "CurrentGold=300 TotalGamesCount=2 GamesWon=1 CurrentWinStreak=0 WinRate=1 WinStreak=1" },
        { "W4:300 L4:0 W4:100", "CurrentGold=400 LeagueGold=400 TotalEarning=400 GamesWon=2 TotalGamesCount=3 WinRate=0 CurrentWinStreak=1 WinStreak=1" },
        { "T4:50 T2:50", "TeamWins=2 Player_2_Wins=0 Player_4_Wins=0 WinStreak=2 CurrentWinStreak=2 TotalEarning=100" },
        { "W2:10 W3:10", "Player_2_Wins=1 Player_4_Wins=0 TeamWins=0 GamesWon=2 TotalGamesCount=2 WinRate=1" },
        { "L4:-80", "CurrentGold=-80 LeagueGold=-80 TotalEarning=0 TotalGamesCount=1 GamesWon=0 WinRate=0" },
    };

    [Theory]
    [MemberData(nameof(GameResults))]
    public void AddGameResult_changes_the_statistics_and_the_backend_holds_the_last_save(string matches, string expected)
    {
        using var game = SignedInGame.Start(backend.BaseAddress);
        // Number of answers to wait for; it relies on AddGameResult making one save per match.
        var saves = 0;
        foreach (var match in matches.Split(' '))
        {
            // The prize starts after letter, digit and colon, so "L4:-80" gives -80. The digit is
            // turned into a number by subtracting '0', which limits a row to one-digit player
            // counts.
            var prize = int.Parse(match[3..], System.Globalization.CultureInfo.InvariantCulture);
            game.Profile.AddGameResult(match[0] != 'L', GameMode.Classic, match[0] == 'T', match[1] - '0', prize);
            saves++;
            // Saves are independent calls; waiting for each answer makes the order the service processes them certain.
            game.Frames(() => game.Wire.FunctionAnswers == saves);
        }

        var stored = game.StoredStatistics();
        foreach (var pair in expected.Split(' '))
        {
            var (name, value) = (pair.Split('=')[0], int.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            // Checks the profile in memory and the service's copy separately, so a save sent
            // before the values changed would fail on the second line.
            Assert.Equal(value, game.Profile.GetStat(Enum.Parse<Stats>(name)));
            Assert.Equal(value, stored[name]);
        }
    }

    /// <summary>
    /// Columns are gold, league and earnings before, the prize, then the same three after. In the
    /// second row 2500 + 150 gives 2650 for gold and earnings while the league stays at 1200; the
    /// last row shows that a prize of 0 still saves.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 500, 500, 0, 500)]
    [InlineData(2500, 1200, 2500, 150, 2650, 1200, 2650)]
    [InlineData(100, 40, 300, 0, 100, 40, 300)]
    public void AddPrize_credits_gold_and_earnings_but_not_the_league(
        int gold, int league, int earning, int prize, int expectedGold, int expectedLeague, int expectedEarning)
    {
        using var game = SignedInGame.Start(backend.BaseAddress);
        game.Profile.CurrentGold = gold;
        game.Profile.LeagueGold = league;
        game.Profile.TotalEarning = earning;

        game.Profile.AddPrize(prize);
        game.Frames(() => game.Wire.FunctionAnswers == 1);
        // Leaves time for an unwanted second save to reach the recorder; without it the final
        // Single could pass too early.
        game.Settle(200);

        var stored = game.StoredStatistics();
        Assert.Equal((expectedGold, expectedLeague, expectedEarning), (game.Profile.CurrentGold, game.Profile.LeagueGold, game.Profile.TotalEarning));
        Assert.Equal((expectedGold, expectedLeague, expectedEarning), (stored["CurrentGold"], stored["LeagueGold"], stored["TotalEarning"]));
        Assert.Single(game.Wire.FunctionCalls);
    }

    /// <summary>
    /// An empty name falls back to the current one, "Guest", and a name that already ends in an
    /// underscore still gets another.
    /// </summary>
    [Theory]
    [InlineData("Ali", "Ali_")]
    [InlineData("", "Guest_")]
    [InlineData("Sam_", "Sam__")]
    public void SaveName_sends_the_name_with_an_underscore_and_keeps_the_stored_name(string newName, string sent)
    {
        using var game = SignedInGame.Start(backend.BaseAddress);
        game.Profile.Name = "Guest";

        var answer = game.Await<UpdateDisplayNameResult>((ok, fail) => game.Profile.SaveName(newName, ok, fail));

        // Only the start is compared, so the service may answer with more after the underscore.
        // The next assert requires the profile to take over that answered name, not the requested
        // one.
        Assert.StartsWith(sent, answer.DisplayName, StringComparison.Ordinal);
        Assert.Equal(answer.DisplayName, game.Profile.Name);
        var profile = game.Await<PlayerProfileResult>((ok, fail) => game.Client.GetPlayerProfile(new PlayerProfileRequest(), ok, fail));
        Assert.Equal(answer.DisplayName, profile.Profile.DisplayName);
    }

    [Fact]
    public void SavePicture_writes_the_picture_address_as_the_avatar()
    {
        using var game = SignedInGame.Start(backend.BaseAddress);
        game.Profile.PictureUrl = "https://pictures.example/p/42.png";
        // The success callback carries no result, so Await, which waits for a result object, can't
        // be used; a flag ends the frames instead.
        var saved = false;

        game.Profile.SavePicture(() => saved = true, e => Assert.Fail(e.GenerateErrorReport()));
        game.Frames(() => saved);

        var profile = game.Await<PlayerProfileResult>((ok, fail) => game.Client.GetPlayerProfile(new PlayerProfileRequest(), ok, fail));
        Assert.Equal("https://pictures.example/p/42.png", profile.Profile.AvatarUrl);
    }
}
