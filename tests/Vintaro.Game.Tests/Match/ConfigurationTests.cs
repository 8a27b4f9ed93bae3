/*
 * Checks the settings chosen before a match and how they reach it. GameStatics holds bets, names,
 * player count and mode, and most tests use it as a plain object without a host. Attached to a
 * node it resets part of itself, which needs a HeadlessHost. GameStaticsBundle carries the chosen
 * record and the player's profile on a persistent node, and OfflineModeMenu puts its record there
 * before the match scene is built.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class ConfigurationTests
{
    /// <summary>
    /// A suffix is used only when nothing is lost: 10500 is not a whole thousand and stays in full,
    /// and 1500000 is not a whole million, so it becomes 1500K. Below 10000 even whole thousands
    /// are written out.
    /// </summary>
    [Theory]
    [InlineData(500, "500")]
    [InlineData(1000, "1000")]
    [InlineData(2500, "2500")]
    [InlineData(5000, "5000")]
    [InlineData(10000, "10K")]
    [InlineData(12000, "12K")]
    [InlineData(10500, "10500")]
    [InlineData(750000, "750K")]
    [InlineData(1000000, "1M")]
    [InlineData(1500000, "1500K")]
    [InlineData(2000000, "2M")]
    [InlineData(0, "0")]
    public void NumString_shortens_whole_thousands_from_ten_thousand_and_whole_millions(int amount, string shown) =>
        Assert.Equal(shown, GameStatics.NumString(amount));

    [Fact]
    public void The_bet_table_has_eighteen_bets_and_its_ends_hold()
    {
        var statics = new GameStatics();
        Assert.Equal(18, statics.BetValues.Length);
        Assert.Equal(
            ["500", "1000", "1500", "2500", "5000", "10K", "12K", "15K", "20K", "30K", "50K", "100K", "150K", "200K", "250K", "500K", "750K", "1M"],
            statics.BetValues.Select(GameStatics.NumString));

        // Stepping past either end leaves the index where it is and returns the bet at that end.
        Assert.Equal(500, statics.DecreaseBet());
        Assert.Equal(0, statics.BetIndex);
        statics.BetIndex = 17;
        Assert.Equal(1000000, statics.IncreaseBet());
        Assert.Equal(17, statics.BetIndex);
        // An index beyond the table must not throw when the current bet is read; 99 yields the
        // last bet.
        statics.BetIndex = 99;
        Assert.Equal(1000000, statics.CurrentBet);
    }

    [Fact]
    public void A_new_record_has_its_defaults_and_the_screen_resets_seats_teams_and_online()
    {
        var host = new HeadlessHost();
        // Five settings are moved off their defaults, so that the checks below can tell which ones
        // the reset touches.
        var statics = new GameStatics { BetIndex = 3, GameMode = GameMode.Master };
        statics.SetPlayerCount(2);
        statics.ToggleTeamMode();
        statics.Online = true;

        // Attaching the record triggers the reset, with no host step needed: seats, teams and
        // online go back, while mode and bet survive, so a player returning to the screen keeps
        // those two.
        host.Runtime.CreateNode("Menu").AddComponent(statics);

        Assert.Equal(["Player 1", "Player 2", "Player 3", "Player 4"], statics.PlayerNames);
        Assert.Equal([false, false, false, false], statics.AiPlayers);
        Assert.Equal((4, false, false), (statics.PlayerCount, statics.TeamsMode, statics.Online));
        Assert.Equal((GameMode.Master, 3), (statics.GameMode, statics.BetIndex));
        Assert.False(statics.PrivateGameStats.PrivateGame);
        Assert.Equal((PrivateMode.Create, ""), (statics.PrivateGameStats.PrivateMode, statics.PrivateGameStats.RoomName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  Sami  ")]
    [InlineData("سامي")]
    public void An_edited_name_is_kept_exactly_as_typed(string typed)
    {
        var statics = new GameStatics();
        statics.OnPlayerNameEdited(2, typed);
        // There are four names, so index 9 has no slot; the edit is ignored instead of throwing.
        statics.OnPlayerNameEdited(9, "nobody");

        Assert.Equal(typed, statics.PlayerNames[2]);
        Assert.Equal("Player 1", statics.PlayerNames[0]);
    }

    [Fact]
    public void The_modes_switch_with_their_buttons()
    {
        var statics = new GameStatics();
        statics.QuickGame();
        Assert.Equal(GameMode.Quick, statics.GameMode);
        statics.MasterGame();
        Assert.Equal(GameMode.Master, statics.GameMode);
        statics.ClassicGame();
        Assert.Equal(GameMode.Classic, statics.GameMode);
    }

    [Fact]
    public void A_second_bundle_removes_itself_and_the_first_keeps_profile_and_configuration()
    {
        var host = new HeadlessHost();
        var first = host.Runtime.CreateNode("Bundle").AddComponent<GameStaticsBundle>();
        var statics = new GameStatics();
        first.GameStatics = statics;
        // A marked name and a separate record show that the second bundle neither replaces nor
        // clears what the first one holds.
        first.PlayerProfile.Name = "kept";

        var second = host.Runtime.CreateNode("Bundle").AddComponent<GameStaticsBundle>();
        // The duplicate's removal is checked after a step of the host, and Find must then still
        // return the first bundle.
        host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameStaticsBundle.Find(host.Runtime));
        Assert.Same(statics, first.GameStatics);
        Assert.Equal("kept", first.PlayerProfile.Name);
        Assert.True(first.Node.IsPersistent);
    }

    [Fact]
    public void The_offline_menu_hands_its_record_over_and_loads_the_match()
    {
        var host = new HeadlessHost();
        var built = new List<int>();
        // The menu loads scene 2; registering a recorder under that number shows the load without
        // building a real match.
        host.Runtime.Scenes.Register(2, new RecordingScene(built));
        var bundle = host.Runtime.CreateNode("Bundle").AddComponent<GameStaticsBundle>();
        var menuNode = host.Runtime.CreateNode("OfflineMenu");
        var statics = menuNode.AddComponent<GameStatics>();
        // The menu shares its node with the record, and the bundle already exists when StartGame
        // runs, so the record has somewhere to go.
        var menu = menuNode.AddComponent<OfflineModeMenu>();

        menu.StartGame();
        host.Step();

        Assert.Same(statics, bundle.GameStatics);
        Assert.Equal([2], built);
    }

    private sealed class RecordingScene(List<int> built) : ISceneBuilder
    {
        /// <summary>
        /// Adds one entry per build, so a list of exactly [2] also proves that the scene was built
        /// only once.
        /// </summary>
        public void Build(GameRuntime runtime) => built.Add(2);
    }
}
