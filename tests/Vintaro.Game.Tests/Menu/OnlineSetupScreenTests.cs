/*
 * Works the four setup dialogs of the online menu as a player would, mostly by running the same
 * steps on each. A dialog keeps its choices in its own GameStatics record: the bet and mode
 * buttons change it, and a launch puts that record in the bundle and loads the match scene.
 * Whether Play may be pressed depends on the profile's gold and is worked out when the menu is
 * built and at bet presses, not at opening. The tests therefore care about the order of gold
 * changes, openings and presses.
 */
using Vintaro.Game.Match;
using Vintaro.Game.Scenes;
using Xunit;

namespace Vintaro.Game.Tests.Menu;

/// <summary>The four online setup dialogs through their own buttons: the bet, the Play button's gold check and the launches.</summary>
public class OnlineSetupScreenTests
{
    /// <summary>
    /// The names serve both as test rows and as the list that other tests loop over, and they
    /// double as node names under the canvas.
    /// </summary>
    public static TheoryData<string> Menus => [nameof(TwoPlayerGameMenu), nameof(FourPlayerGameMenu), nameof(TeamGameMenu), nameof(PrivateGameMenu)];

    /// <summary>
    /// The table ends at index 17. Presses past an end are not stored up: after 20 ups a single
    /// down shows 750K, and five downs after two ups stop at 500.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "500 Gold")]
    [InlineData(4, 0, "5000 Gold")]
    [InlineData(5, 0, "10K Gold")]
    [InlineData(16, 0, "750K Gold")]
    [InlineData(17, 0, "1M Gold")]
    [InlineData(20, 0, "1M Gold")]
    [InlineData(20, 1, "750K Gold")]
    [InlineData(2, 5, "500 Gold")]
    public void The_bet_buttons_walk_the_bet_table_and_stop_at_both_ends(int ups, int downs, string shown)
    {
        foreach (var menu in Menus)
        {
            // A new menu for each dialog keeps the bet of one round out of the next.
            var f = MenuFixture.Open();
            f.OpenDialog(menu);
            f.Press(menu, "IncreaseBetBtn", ups);
            f.Press(menu, "DecreaseBetBtn", downs);

            Assert.Equal(shown, f.BetText(menu));
            var statics = f.Statics(menu);
            // The label and the record are checked apart, so a label that ran ahead of the stored
            // bet would fail.
            Assert.Equal(shown, GameStatics.NumString(statics.CurrentBet) + " Gold");
            Assert.InRange(statics.BetIndex, 0, statics.BetValues.Length - 1);
        }
    }

    /// <summary>
    /// Gold equal to the bet is enough. One press up asks for 1000, so 1000 passes and 999 fails,
    /// while 999 still covers the lowest bet of 500.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, true)]
    [InlineData(999, 1, false)]
    [InlineData(999, 0, true)]
    [InlineData(1_000_000, 17, true)]
    [InlineData(999_999, 17, false)]
    public void Play_is_enabled_exactly_when_the_gold_covers_the_bet(int gold, int ups, bool enabled)
    {
        foreach (var menu in Menus)
        {
            var f = MenuFixture.Open(gold);
            f.OpenDialog(menu);

            // Down first: the last press sets Play, also when the bet is already where the ups lead.
            f.Press(menu, "DecreaseBetBtn", 1);
            f.Press(menu, "IncreaseBetBtn", ups);

            Assert.Equal(enabled, f.Enabled(menu, "PlayBtn"));
            Assert.Equal(!enabled, f.In(menu, "NotEnoughGold").ActiveSelf);
        }
    }

    [Theory]
    [MemberData(nameof(Menus))]
    public void Opening_a_dialog_does_not_recompute_Play_only_a_bet_button_does(string menu)
    {
        // Too poor when the menu was built: Play stays off after the gold arrives, until a bet button.
        var poor = MenuFixture.Open(gold: 0);
        poor.Profile.CurrentGold = 50_000;
        poor.OpenDialog(menu);
        Assert.False(poor.Enabled(menu, "PlayBtn"));
        poor.Tap(menu, "CloseBtn");
        poor.Host.Advance(0.4f);
        // Closing and opening again does not refresh the button either.
        poor.OpenDialog(menu);
        Assert.False(poor.Enabled(menu, "PlayBtn"));
        // This raises the bet to 1000, which 50,000 covers, and the press brings the check up to
        // date.
        poor.Tap(menu, "IncreaseBetBtn");
        Assert.True(poor.Enabled(menu, "PlayBtn"));

        // Rich when it was built: losing the gold meanwhile leaves Play on until a bet button.
        var rich = MenuFixture.Open(gold: 50_000);
        rich.Profile.CurrentGold = 0;
        rich.OpenDialog(menu);
        Assert.True(rich.Enabled(menu, "PlayBtn"));
        // The bet is already the lowest and stays at 500, yet the press still compares it with the
        // gold, now 0.
        rich.Tap(menu, "DecreaseBetBtn");
        Assert.False(rich.Enabled(menu, "PlayBtn"));
    }

    /// <summary>
    /// Seat 0 is the person, and the public games mark the other three as computers, even with two
    /// seats. A private game marks none, whether created or joined.
    /// </summary>
    [Theory]
    [InlineData(nameof(TwoPlayerGameMenu), "PlayBtn", 2, false, new[] { false, true, true, true })]
    [InlineData(nameof(FourPlayerGameMenu), "PlayBtn", 4, false, new[] { false, true, true, true })]
    [InlineData(nameof(TeamGameMenu), "PlayBtn", 4, true, new[] { false, true, true, true })]
    [InlineData(nameof(PrivateGameMenu), "PlayBtn", 4, false, new[] { false, false, false, false })]
    [InlineData(nameof(PrivateGameMenu), "JoinBtn", 4, false, new[] { false, false, false, false })]
    public void Each_launch_writes_its_values_hands_the_record_over_and_loads_the_match(string menu, string button, int seats, bool teams, bool[] ai)
    {
        var f = MenuFixture.Open();
        f.OpenDialog(menu);
        f.Tap(menu, "MasterBtn");
        f.Press(menu, "IncreaseBetBtn", 3);
        // Taken before the launch, so that the check below can prove the same object is handed
        // over and not a copy.
        var record = f.Statics(menu);
        f.Tap(menu, button);
        f.Host.Step();

        Assert.Equal(GameScenes.Match, f.Scene);
        var handed = f.Bundle.GameStatics!;
        Assert.Same(record, handed);
        Assert.Equal((seats, teams, true), (handed.PlayerCount, handed.TeamsMode, handed.Online));
        Assert.Equal(ai, handed.AiPlayers);
        // Three presses up from 500 reach 2500, and both choices must survive the launch.
        Assert.Equal((GameMode.Master, 2500), (handed.GameMode, handed.CurrentBet));
        var isPrivate = menu == nameof(PrivateGameMenu);
        Assert.Equal(isPrivate, handed.PrivateGameStats.PrivateGame);
        Assert.Equal(button == "JoinBtn" ? PrivateMode.Join : PrivateMode.Create, handed.PrivateGameStats.PrivateMode);
    }

    [Theory]
    [InlineData(nameof(TwoPlayerGameMenu))]
    [InlineData(nameof(FourPlayerGameMenu))]
    public void The_two_and_four_player_launches_leave_the_team_flag_as_it_is(string menu)
    {
        var f = MenuFixture.Open();
        f.OpenDialog(menu);
        // Set by hand after opening. These launches do not write the flag, so the value must come
        // through unchanged.
        f.Statics(menu).TeamsMode = true;
        f.Tap(menu, "PlayBtn");
        Assert.True(f.Bundle.GameStatics!.TeamsMode);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("4521", "4521")]
    [InlineData("12345678", "1234567")]
    public void A_private_join_stores_the_room_field_as_typed(string typed, string stored)
    {
        var f = MenuFixture.Open();
        const string menu = nameof(PrivateGameMenu);
        f.OpenDialog(menu);
        if (typed.Length > 0)
        {
            f.Tap(menu, "RoomIdInput");
            f.Host.TypeText(typed);
        }

        f.Tap(menu, "JoinBtn");
        f.Host.Step();

        Assert.Equal(GameScenes.Match, f.Scene);
        Assert.Equal((PrivateMode.Join, stored), (f.Bundle.GameStatics!.PrivateGameStats.PrivateMode, f.Bundle.GameStatics.PrivateGameStats.RoomName));
    }

    [Fact]
    public void Join_follows_Play_so_a_bet_the_gold_does_not_cover_joins_no_room()
    {
        // 600 covers the opening bet of 500 but not the 1000 that one press up asks for.
        var f = MenuFixture.Open(gold: 600);
        const string menu = nameof(PrivateGameMenu);
        f.OpenDialog(menu);
        Assert.True(f.Enabled(menu, "JoinBtn"));

        f.Tap(menu, "IncreaseBetBtn");
        Assert.False(f.Enabled(menu, "PlayBtn") || f.Enabled(menu, "JoinBtn"));
        // The tap lands on a disabled button, so the menu must still be the active scene after a
        // step.
        f.Tap(menu, "JoinBtn");
        f.Host.Step();
        Assert.Equal(GameScenes.MainMenu, f.Scene);
    }

    [Fact]
    public void The_mode_buttons_show_the_chosen_mode_and_the_dialogs_start_from_the_last_online_match()
    {
        // The earlier record is in the bundle before the menu is built, which is when the dialogs
        // take their start values from it. Index 7 of the bet table reads 15K.
        var f = MenuFixture.Open(previous: s =>
        {
            s.Online = true;
            s.GameMode = GameMode.Quick;
            s.BetIndex = 7;
        });
        const string menu = nameof(FourPlayerGameMenu);
        f.OpenDialog(menu);
        Assert.Equal("15K Gold", f.BetText(menu));
        Assert.True(f.In(menu, "QuickBtn").GetComponent<Game.UI.ChoiceButton>()!.Selected);

        f.Tap(menu, "ClassicBtn");
        Assert.Equal(GameMode.Classic, f.Statics(menu).GameMode);
        Assert.True(f.In(menu, "ClassicBtn").GetComponent<Game.UI.ChoiceButton>()!.Selected);
        // Choosing a mode must also release the previous one, or two buttons would look selected.
        Assert.False(f.In(menu, "QuickBtn").GetComponent<Game.UI.ChoiceButton>()!.Selected);
    }

    [Fact]
    public void Close_and_Escape_close_a_dialog_and_leave_its_bet_as_chosen()
    {
        var f = MenuFixture.Open();
        const string menu = nameof(TeamGameMenu);
        f.OpenDialog(menu);
        f.Tap(menu, "IncreaseBetBtn");
        f.Tap(menu, "CloseBtn");
        f.Host.Advance(0.4f);
        Assert.False(f.Host.FindNode($"Canvas/{menu}").ActiveSelf);

        f.OpenDialog(menu);
        // The one press took the bet from 500 to 1000, and closing did not reset it.
        Assert.Equal("1000 Gold", f.BetText(menu));
        f.Host.PressKey(Engine.Input.Key.Escape);
        f.Host.Advance(0.4f);
        Assert.False(f.Host.FindNode($"Canvas/{menu}").ActiveSelf);
        Assert.Equal(GameScenes.MainMenu, f.Scene);
    }

    [Fact]
    public void Play_is_not_taken_while_it_is_off()
    {
        // 100 is below the lowest bet of 500, so Play is off from the start.
        var f = MenuFixture.Open(gold: 100);
        const string menu = nameof(TwoPlayerGameMenu);
        f.OpenDialog(menu);
        Assert.False(f.Enabled(menu, "PlayBtn"));
        f.Tap(menu, "PlayBtn");
        f.Host.Step();
        Assert.Equal(GameScenes.MainMenu, f.Scene);
        // The menu was opened without a previous match, so a record here could come from nothing
        // but a launch.
        Assert.Null(f.Bundle.GameStatics);
    }
}
