/*
 * Sends the match calls it must refuse: impossible dice, moves out of turn, wrong parameters, a
 * repeated start, and calls after the end. Most tests bring the match to a known state, send the
 * call through the fixture or straight over a channel, and then check that nothing changed, by
 * MatchStateHash or by the few fields at stake. Some also look for the warning that gives the
 * reason, which shows that the intended check refused the call. The last test makes sure that
 * MatchInvariants itself can find faults.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Game.Match;
using Vintaro.Game.Match.Simulation;
using Xunit;

namespace Vintaro.Game.Tests.Match;

/// <summary>Calls that will one day come from other phones: none of them may bend the board.</summary>
public class MalformedCallTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-6)]
    [InlineData(int.MaxValue)]
    public void A_throw_outside_1_to_6_is_dropped(int value)
    {
        var f = MatchFixture.Start(GameMode.Classic);

        f.Throw(0, value);

        Assert.Empty(f.Seat(0).moves);
        // The seat still waits for its throw, so a bad value does not cost it the turn.
        Assert.Equal(PlayerState.RollingDice, f.Seat(0).state);
        Assert.Contains(f.Warnings, w => w.Contains("a die shows 1 to 6", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throw_for_a_seat_whose_turn_it_is_not_is_dropped()
    {
        var f = MatchFixture.Start(GameMode.Classic);

        f.Throw(2, 6);

        Assert.Empty(f.Seat(2).moves);
        Assert.Equal(0, f.Game.currentTurn);
    }

    /// <summary>
    /// With a 3 thrown, 5, 4 and -3 are not available values; pawn 2 was never placed on the board,
    /// and a 3 does not bring it out. Seat 1's pawn could walk 3, so only the turn rules it out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, "not among its moves")]
    [InlineData(0, 0, 4, "not among its moves")]
    [InlineData(0, 2, 3, "not among its moves")]
    [InlineData(1, 0, 3, "not the one to move")]
    [InlineData(0, 0, -3, "not among its moves")]
    public void A_move_the_pawn_cannot_make_now_is_dropped(int seat, int pawn, int value, string why)
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Place(0, 0, 10);
        f.Place(0, 1, 20);
        f.Place(1, 0, 10);
        f.Throw(0, 3);
        var before = MatchStateHash.Of(f.Game);

        // Goes straight over the pawn's channel, as a call from another phone would, so the
        // refusal has to come from the receiving side.
        f.Pawn(seat, pawn).channel!.Rpc(nameof(Pawn.MovePawn), RpcTarget.All, value);

        Assert.Equal(before, MatchStateHash.Of(f.Game));
        Assert.Contains(f.Warnings, w => w.Contains(why, StringComparison.Ordinal));
        Assert.Equal(0, MatchInvariants.Check(f.Game));
    }

    [Fact]
    public void A_move_while_the_seat_waits_for_its_bonus_throw_is_dropped()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.PlaceOnRing(1, 0, 5);
        f.Place(0, 1, 2);
        f.Place(0, 2, 20);
        f.Throw(0, 6, 3);
        // From step 2 the 3 lands on ring square 5 and takes the enemy pawn. That earns a bonus
        // throw which comes before the unused 6, so the 6 cannot be played yet.
        f.Move(0, 1, 3);

        f.Move(0, 2, 6);

        Assert.Equal(20, f.Pawn(0, 2).currentStep);
        Assert.Contains(f.Warnings, w => w.Contains("not the one to move", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("MovePawn")]
    [InlineData("RollDice")]
    public void A_call_with_the_wrong_parameters_is_dropped(string method)
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Place(0, 0, 10);
        f.Place(0, 1, 20);
        f.Throw(0, 3);
        var before = MatchStateHash.Of(f.Game);
        var channel = method == "MovePawn" ? f.Pawn(0, 0).channel! : f.Seat(0).channel!;

        // Wrong type, one argument too many, and none at all; each must leave its own warning
        // naming the method, hence the count of three.
        channel.Rpc(method, RpcTarget.All, "three");
        channel.Rpc(method, RpcTarget.All, 3, 3);
        channel.Rpc(method, RpcTarget.All);

        Assert.Equal(before, MatchStateHash.Of(f.Game));
        Assert.Equal(3, f.Warnings.Count(w => w.Contains($"\"{method}\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_end_of_turn_for_a_seat_that_is_not_playing_is_dropped()
    {
        var f = MatchFixture.Start(GameMode.Classic);

        f.Seat(2).channel!.Rpc(nameof(Player.OnTurnEnds), RpcTarget.All);

        Assert.Equal(0, f.Game.currentTurn);
        Assert.Equal(PlayerState.RollingDice, f.Seat(0).state);
    }

    [Fact]
    public void A_second_start_of_the_match_is_dropped()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        // The turn passes to seat 1 first; otherwise a restart, which would put seat 0 back on
        // turn, could not be told from no change.
        f.PassWithNoMove(0);

        f.Game.channel!.Rpc(nameof(GameManager.OnGameStart), RpcTarget.All);

        Assert.Equal(1, f.Game.currentTurn);
        Assert.Equal(PlayerState.Moving, f.Seat(0).state);
        Assert.Equal(PlayerState.RollingDice, f.Seat(1).state);
    }

    [Fact]
    public void Calls_after_the_end_of_the_match_change_nothing()
    {
        var f = MatchFixture.Start(GameMode.Classic, seats: 2);
        for (var j = 0; j < 3; j++)
        {
            f.Place(0, j, f.Game.pathLength);
        }

        // Three pawns are home and the fourth is one step short. It is the only one that can move,
        // so the throw of 1 plays it and ends the match.
        f.Place(0, 3, f.Game.pathLength - 1);
        f.Place(2, 0, 10);
        f.Throw(0, 1);
        Assert.True(f.Game.gameFinished);
        var before = MatchStateHash.Of(f.Game);

        // A two-seat match uses seats 0 and 2, so these calls name a real opponent whose pawn
        // could otherwise walk 3.
        f.Throw(2, 3);
        f.Move(2, 0, 3);

        Assert.Equal(before, MatchStateHash.Of(f.Game));
    }

    [Fact]
    public void The_board_checker_sees_a_broken_board()
    {
        var f = MatchFixture.Start(GameMode.Master);
        var a = f.Place(0, 0, 4);
        f.Place(0, 1, 4);
        Assert.Equal(0, MatchInvariants.Check(f.Game));

        // Two separate faults on a board that has just passed: a pair whose square denies having
        // one, and a pawn whose step no longer fits the square it stands on.
        f.Square(0, 4).hasPair = false;
        a.currentStep = 5;
        var faults = new List<string>();

        Assert.True(MatchInvariants.Check(f.Game, faults) >= 2);
        Assert.Contains(faults, x => x.Contains("hasPair", StringComparison.Ordinal));
    }
}
