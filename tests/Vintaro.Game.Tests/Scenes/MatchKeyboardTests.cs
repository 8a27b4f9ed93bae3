/*
 * Plays the real match scene on a headless host with key presses alone. Most tests put pawns on
 * chosen steps and throw fixed values through the fixture, then press keys and check the picker,
 * the cursor or the step where the pawn ends. A digit means a pawn while the board has the keys
 * and a value while the picker is open, so the order of the presses matters.
 */
using Vintaro.Engine.Input;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes;
using Xunit;

namespace Vintaro.Game.Tests.Scenes;

/// <summary>Playing with the keyboard only: throw, choose a pawn, choose a value, leave.</summary>
public class MatchKeyboardTests
{
    [Fact]
    public void Space_throws_for_the_human_seat_whose_turn_it_is()
    {
        var f = MatchScreenFixture.Start();
        Assert.True(f.Seat(0).DiceButtonEnabled);

        f.Host.PressKey(Key.Space);

        Assert.False(f.Seat(0).DiceButtonEnabled);
        // Either sign will do, because by the time of the check the turn may already have passed
        // on.
        Assert.True(f.Host.RunUntil(() => f.Seat(0).moves.Count > 0 || f.Game.currentTurn != 0, 2f), "the throw reached the seat");
    }

    /// <summary>
    /// The pawn starts on step 3, so playing the 6 ends on 9 and the 4 on 7. The 3 pressed in
    /// between was not thrown and must leave the picker open.
    /// </summary>
    [Theory]
    [InlineData(Key.D6, 9)]
    [InlineData(Key.D4, 7)]
    public void A_digit_taps_that_pawn_and_a_digit_in_the_picker_plays_that_value(Key value, int landsOn)
    {
        var f = MatchScreenFixture.Start();
        var pawn = f.Place(0, 0, 3);
        f.Place(0, 1, 20);
        f.Throw(0, 6, 4);

        f.Host.PressKey(Key.D1);
        Assert.True(f.Game.MovesContainer!.IsShown);
        Assert.Same(pawn, f.Game.MovesContainer.pawn);

        f.Host.PressKey(Key.D3);
        Assert.True(f.Game.MovesContainer.IsShown, "a value that is not offered is not played");
        f.Host.PressKey(value);

        Assert.True(f.WaitForWalk(0));
        Assert.Equal(landsOn, pawn.currentStep);
    }

    [Fact]
    public void A_held_key_acts_once_its_repeats_tap_no_pawn_and_throw_for_no_seat()
    {
        var f = MatchScreenFixture.Start();
        var pawn = f.Place(0, 0, 3);
        f.Throw(0, 6, 3);
        f.Host.PressKey(Key.D1);
        Assert.True(f.Game.MovesContainer!.IsShown);

        // "3" plays the 3 and is held down: the window sends repeats while the pawn walks and after.
        f.Host.Input.KeyDown(Key.D3);
        // KeyDown without KeyUp keeps the key held, unlike the PressKey calls used elsewhere.
        f.Host.Step();
        for (var i = 0; i < 120; i++)
        {
            f.Host.Input.KeyRepeat(Key.D3);
            f.Host.Step();
        }

        f.Host.Input.KeyUp(Key.D3);
        Assert.Equal(6, pawn.currentStep);
        // Digit 3 is also the third pawn's key. With the 6 still unplayed, a repeat taken as a
        // fresh press could have tapped that pawn, so it must still be at home.
        Assert.Equal(PawnState.Home, f.Pawn(0, 2).State);
        Assert.Equal([6], f.Seat(0).moves);
    }

    [Fact]
    public void Tab_and_the_arrows_walk_over_the_movable_pawns_and_Enter_chooses()
    {
        var f = MatchScreenFixture.Start();
        f.Place(0, 0, 3);
        var second = f.Place(0, 1, 20);
        f.Throw(0, 5, 2);
        var cursor = f.Named("PawnCursor").GetComponent<Vintaro.Game.Scenes.Match.PawnCursorView>()!;
        // The cursor has no target until a key asks for one; Tab then takes the first movable pawn
        // and Right the next.
        Assert.Null(cursor.Target);

        f.Host.PressKey(Key.Tab);
        f.Host.PressKey(Key.Right);
        Assert.Same(second, cursor.Target);
        f.Host.PressKey(Key.Enter);
        Assert.Same(second, f.Game.MovesContainer!.pawn);

        // In the picker the arrows choose between the values, 5 then 2.
        f.Host.PressKey(Key.Right);
        f.Host.PressKey(Key.Enter);

        Assert.True(f.WaitForWalk(0));
        // 20 + 2: Right moved from the 5 to the 2, otherwise the pawn would stand on 25.
        Assert.Equal(22, second.currentStep);
    }

    [Fact]
    public void Escape_asks_before_leaving_a_second_Escape_stays_and_Enter_leaves_for_the_menu()
    {
        var f = MatchScreenFixture.Start();
        var dialog = f.Named("LeaveDialoge");

        f.Host.PressKey(Key.Escape);
        Assert.True(dialog.ActiveSelf);
        f.Host.PressKey(Key.Escape);
        // The dialog may take some frames to close, so the test steps until it is inactive and
        // then checks that the match scene is still active.
        Assert.True(f.Host.RunUntil(() => !dialog.ActiveSelf, 1f), "the question closed");
        Assert.Equal(GameScenes.Match, f.Host.Runtime.Scenes.ActiveSceneIndex);

        f.Host.PressKey(Key.Escape);
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Host.RunUntil(() => f.Host.Runtime.Scenes.ActiveSceneIndex == GameScenes.OfflineMenu, 1f));
    }

    [Fact]
    public void Keys_do_not_throw_or_move_for_a_computer_seat()
    {
        // The five-second delay keeps the computer from throwing by itself during the test, so
        // empty moves show that the keys had no effect.
        var f = MatchScreenFixture.Start(ai: [true, false, false, false], options: new() { AiTimeDelay = 5f });
        f.Place(0, 0, 3);

        f.Host.PressKey(Key.Space);
        f.Host.PressKey(Key.D1);

        Assert.Empty(f.Seat(0).moves);
        Assert.Equal(PlayerState.RollingDice, f.Seat(0).state);
    }
}
