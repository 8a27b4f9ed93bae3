/*
 * Plays the match scene in a headless host through MatchScreenFixture: a test starts its own
 * match, puts pawns on chosen steps, scripts dice with Throw, then taps nodes and lets simulated
 * time run. Where pawns are placed, they go down before the throw, because the throw settles at
 * once whether the seat has a choice or the turn passes. The tests read both the game state
 * (steps, unused throws, current turn) and what the player gets from it (picker, rings, notice,
 * score rows, sounds). WaitForWalk stands between a move and a check of its landing step, since a
 * pawn takes time to walk.
 */
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes;
using Vintaro.Game.Scenes.Match;
using Xunit;

namespace Vintaro.Game.Tests.Scenes;

/// <summary>The match as a player meets it: taps on pawns and picker buttons, the timers and a whole match.</summary>
public class MatchScreenTests
{
    /// <summary>
    /// Button order follows throw order: button 0 holds the 6 and takes the pawn from 3 to 9,
    /// button 1 holds the 4 and takes it from 3 to 7.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 9)]
    [InlineData(1, 4, 7)]
    public void A_tap_on_a_pawn_with_two_distinct_throws_opens_two_buttons_and_a_button_plays_its_value(int button, int value, int landsOn)
    {
        var f = MatchScreenFixture.Start();
        var pawn = f.Place(0, 0, 3);
        // A second pawn out keeps the decision with the player, both for the first tap and for the
        // throw that is left over afterwards.
        f.Place(0, 1, 20);
        f.Throw(0, 6, 4);

        f.Host.Tap("DownLeft Pawn 1");

        var picker = f.Game.MovesContainer!;
        Assert.True(picker.IsShown);
        // Only buttons active in the hierarchy count, so spare buttons the picker keeps hidden do
        // not upset the number.
        var shown = picker.MoveButtons.Where(b => b.ActiveInHierarchy).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Equal(["6", "4"], shown.Select(b => b.GetComponentInChildren<RtlText>()!.text));

        f.Host.Tap($"MoveButton {button}");

        Assert.False(picker.IsShown);
        Assert.True(f.WaitForWalk(0));
        Assert.Equal(landsOn, pawn.currentStep);
        // The two throws add up to 10, so 10 - value is the one not played: 4 is left after the 6,
        // and 6 after the 4.
        Assert.Equal([10 - value], f.Seat(0).moves);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void Over_a_pawn_at_the_top_edge_the_picker_opens_below_it_and_stays_on_screen()
    {
        var f = MatchScreenFixture.Start();

        // Step 23 of the bottom-left seat is the top square of the upper arm's left column.
        var pawn = f.Place(0, 0, 23);
        f.Place(0, 1, 3);
        f.Throw(0, 6, 4);

        f.Host.Tap("DownLeft Pawn 1");
        f.Host.Step();

        var row = RectTransform.Of(f.Game.MovesContainer!.Container!).WorldRect;
        // The limits are the edges of a 1280 by 720 screen centred on the origin, with Y growing
        // upwards. That is also why a row hanging below the pawn has its top edge at a smaller Y
        // than the pawn.
        Assert.True(row.Top <= 360 && row.Bottom >= -360 && row.Left >= -640 && row.Right <= 640, $"{row}");
        Assert.True(row.Top < pawn.Node.Position.Y, "the row hangs below the pawn");
    }

    [Fact]
    public void An_idle_human_seat_is_thrown_for_after_30_seconds_and_moved_for_after_30_more()
    {
        // A fixed seed keeps the throw made by the timer the same from run to run.
        var f = MatchScreenFixture.Start(seed: 3);
        var seat = f.Seat(0);

        // Two pawns out, so any throw leaves a choice for the player to make.
        f.Place(0, 0, 5);
        f.Place(0, 1, 12);
        var ring = f.Named("Player DownLeft").FindDescendant("TimerRing")!.GetComponent<Vintaro.Game.UI.TimerRing>()!;

        // Half a second short of the limit nothing may have been thrown yet, and the ring stands
        // near 29.5 / 30 = 0.98. The 1.5 s allowed next ends at 31 s, so the throw is pinned to a
        // narrow window around 30 s.
        f.Host.Advance(29.5f);
        Assert.Empty(seat.moves);
        Assert.True(seat.DiceArrow!.ActiveSelf);
        Assert.InRange(ring.Fill, 0.97f, 1f);

        Assert.True(f.Host.RunUntil(() => seat.moves.Count > 0, 1.5f), "the timer threw at 30 s");
        // AutoMoveTimer at zero or above marks a seat that waits for a move. The 65 s leave room
        // for two more waits of 30 s, should the seat have to throw again first.
        Assert.True(f.Host.RunUntil(() => seat.AutoMoveTimer >= 0, 65f), "the seat waits for a move");
        // ToArray takes a snapshot. A lazy query would read the live steps later and compare them
        // with themselves.
        var steps = seat.pawns.Select(p => p.currentStep).ToArray();

        f.Host.Advance(29.5f);
        Assert.Equal(steps, seat.pawns.Select(p => p.currentStep));
        Assert.True(f.Host.RunUntil(() => !seat.pawns.Select(p => p.currentStep).SequenceEqual(steps), 1.5f), "the timer moved at 30 s");
    }

    /// <summary>
    /// The last value is the number of crowns expected: both partners get one in a team match,
    /// otherwise a single seat does.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 4, false, 1)]
    [InlineData(GameMode.Master, 4, true, 2)]
    [InlineData(GameMode.Quick, 2, false, 1)]
    public void A_whole_match_of_computer_seats_reaches_the_score_screen_and_its_button_returns_to_the_menu(GameMode mode, int seats, bool teams, int crowns)
    {
        string[] names = ["Layla", "عمر", "Sara", "Yusuf"];
        var f = MatchScreenFixture.Start(mode, seats, teams, ai: [true, true, true, true], names: names);

        // The limit is simulated time, 3000 s in frames of 1/20 s, so a match that never ends
        // fails after at most 60,000 frames instead of hanging.
        Assert.True(f.Host.RunUntil(() => f.Game.gameFinished, 3000f, 1f / 20), "the match ended");

        // The finish effect plays out before the score screen covers the board.
        var menu = f.Game.ScoreMenu!;
        // Stops 0.2 s before the effect ends; the next 0.3 s carry the clock 0.1 s past it.
        f.Host.Advance(MatchSceneBuilder.FinishEffectSeconds - 0.2f);
        Assert.False(menu.ActiveInHierarchy);
        f.Host.Advance(0.3f);
        Assert.True(menu.ActiveInHierarchy);
        var rows = f.Game.PlayersScores;
        Assert.Equal(seats, rows.Count(r => r.ActiveSelf));
        Assert.Equal(crowns, rows.Count(r => r.ActiveSelf && r.Find("Crown")!.ActiveSelf));
        // Rows follow the ranking and not the seat order, so row i is compared with winnerList[i].
        for (var i = 0; i < seats; i++)
        {
            var ranked = f.Game.winnerList[i];
            Assert.Equal(ranked.PlayerName, rows[i].Find("Name")!.GetComponent<RtlText>()!.text);
            // The chip is the ranked seat's own pawn: its shape (drawn in its colour).
            Assert.Equal($"pawn {(int)ranked.PlayerLocation}", rows[i].Find("Chip")!.GetComponent<Image>()!.Texture!.Name);
        }

        // The share goes through the social-network bridge (here one without a network, which says so).
        f.Host.Runtime.CreateNode("FacebookManager").AddComponent<Vintaro.Game.Accounts.FacebookManager>();
        f.Host.Tap("ShareBtn");
        Assert.Contains("Facebook Share Error ! >>> The game runs without the social network.", f.Log);

        f.Host.Tap("MainMenuBtn");
        Assert.True(f.Host.RunUntil(() => f.Host.Runtime.Scenes.ActiveSceneIndex == GameScenes.OfflineMenu, 1f));
        Assert.Contains(f.Log, line => line.StartsWith("Disconnected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_on_another_seats_pawn_or_on_a_pawn_while_its_partner_walks_does_nothing()
    {
        var f = MatchScreenFixture.Start();
        var walker = f.Place(0, 0, 3);
        var waiting = f.Place(0, 1, 10);
        var other = f.Place(1, 0, 4);
        f.Throw(0, 6, 4);

        // It is seat 0's turn with throws in hand, so a tap that wrongly reached seat 1's pawn
        // would show up as an open picker or a changed step.
        f.Host.Tap(HeadlessHost.CentreOf(other.Node));
        Assert.False(f.Game.MovesContainer!.IsShown);
        Assert.Equal(4, other.currentStep);

        // The move is started directly, without the picker, and one frame lets the walk begin, so
        // the next tap lands while movingPawn is set.
        walker.Move(6);
        f.Host.Step();
        Assert.Same(walker, f.Seat(0).movingPawn);
        f.Host.Tap(HeadlessHost.CentreOf(waiting.Node));
        Assert.False(f.Game.MovesContainer.IsShown);

        Assert.True(f.WaitForWalk(0));
        Assert.Equal((9, 10), (walker.currentStep, waiting.currentStep));
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void A_turn_that_passes_without_a_move_says_why_for_a_moment()
    {
        var f = MatchScreenFixture.Start(names: ["Omar", "Lina", "Sami", "Hala"]);
        var notice = f.Host.FindByName("Match").GetComponent<TurnNoticeView>()!;
        Assert.Equal("", notice.Shown);

        // No pawn has been placed and a 3 brings none out, so the turn goes to seat 1 within the
        // throw itself.
        f.Throw(0, 3);
        Assert.Equal(1, f.Game.currentTurn);
        Assert.Equal("Omar: no legal move, the turn passes.", notice.Shown);
        Assert.True(f.Host.FindByName("TurnNotice").ActiveInHierarchy);

        f.Host.Advance(notice.Seconds + 0.1f);
        Assert.Equal("", notice.Shown);
        Assert.False(f.Host.FindByName("TurnNotice").ActiveInHierarchy);

        // The text differs from the one for a seat without a legal move, so the notice must carry
        // the cause and not just the fact that the turn passed.
        f.Throw(1, 6, 6, 6);
        Assert.Equal(2, f.Game.currentTurn);
        Assert.Equal("Lina: three sixes in a row, the turn is lost.", notice.Shown);
    }

    [Fact]
    public void The_rings_of_the_movable_pawns_show_while_the_choice_waits_and_hide_while_a_pawn_walks()
    {
        var f = MatchScreenFixture.Start();
        var walker = f.Place(0, 0, 3);
        f.Place(0, 1, 10);
        f.Throw(0, 5, 2);
        // The list is taken once, so later counts measure the same two views by what they draw,
        // whether or not their nodes stay active.
        var rings = f.Game.HightLights.Where(h => h.ActiveInHierarchy).Select(h => h.GetComponent<HighlightView>()!).ToList();
        Assert.Equal(2, rings.Count);
        Assert.Equal(2, Drawn(rings));

        walker.Move(5);
        f.Host.Step();
        Assert.Equal(0, Drawn(rings));

        // The pawn now stands on 3 + 5 = 8 and the 2 is still unused, so both pawns can move again
        // and both rings return.
        Assert.True(f.WaitForWalk(0));
        Assert.Equal(2, Drawn(rings));
    }

    [Fact]
    public void In_a_stack_a_tap_reaches_the_movable_pawn_under_a_pawn_that_cannot_move()
    {
        var f = MatchScreenFixture.Start();

        // Red's step 14 is green's start square, a safe square: both stand there, green drawn on top.
        var red = f.Place(0, 0, 14);
        var green = f.Place(1, 0, 1);
        // Red's second pawn leaves red a real choice, so the 3 is not played before the tap.
        f.Place(0, 1, 30);
        // Guards the setup: if the two steps were different squares, a tap on green would prove
        // nothing about the stack.
        Assert.Same(red.PeekPathPoint(14), green.PeekPathPoint(1));
        f.Throw(0, 3);

        f.Host.Tap(HeadlessHost.CentreOf(green.Node));

        Assert.True(f.WaitForWalk(0));
        Assert.Equal((17, 1, 30), (red.currentStep, green.currentStep, f.Pawn(0, 1).currentStep));
    }

    /// <summary>
    /// With nothing stored the sound counts as on; only a stored 0 silences the match.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_match_sounds_play_as_the_stored_sound_switch_says(int? stored, bool heard)
    {
        var f = MatchScreenFixture.Start(soundSwitch: stored);
        f.Place(0, 0, 3);
        f.Throw(0, 2);
        Assert.True(f.WaitForWalk(0));

        var played = f.Audio.Voices.Select(v => v.ClipName).ToList();
        Assert.Equal(heard, f.Game.SettingsMenu!.Sound);
        if (heard)
        {
            Assert.Contains("PlayerTurn", played);
            Assert.Contains("DiceRoll", played);
            Assert.Contains("PawnStep", played);
        }
        else
        {
            // Switched off means that no voice is started at all, not that voices run at zero
            // volume.
            Assert.Empty(played);
        }
    }

    /// <summary>
    /// Counts what the rings really draw by rendering them into a fresh list. A visible ring adds
    /// one entry and a hidden one none, so the result is the number of rings on screen.
    /// </summary>
    private static int Drawn(IEnumerable<HighlightView> rings)
    {
        var list = new Vintaro.Engine.Rendering.DrawList();
        foreach (var ring in rings)
        {
            ring.Render(list);
        }

        return list.Count;
    }
}
