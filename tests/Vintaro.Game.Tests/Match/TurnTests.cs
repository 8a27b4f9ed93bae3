/*
 * Drives a match by hand through MatchFixture and checks how turns pass, when throws repeat and
 * what a capture or a finished pawn earns. A test places pawns, feeds chosen dice values to a seat
 * with Throw, and plays with Move where the seat has a choice. A sole movable pawn with one throw
 * plays itself, so several tests place a second pawn to keep control. Steps count along a seat's
 * own path, whereas PlaceOnRing takes an index on the shared ring.
 */
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class TurnTests
{
    [Fact]
    public void The_third_six_in_a_row_ends_the_turn_and_loses_its_throws()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Throw(0, 6, 6);
        // Two sixes are kept and the seat must throw again. The third one below discards them all,
        // so no pawn leaves home.
        Assert.Equal([6, 6], f.Seat(0).moves);
        Assert.Equal(PlayerState.RollingDice, f.Seat(0).state);

        f.Throw(0, 6);

        Assert.Empty(f.Seat(0).moves);
        Assert.Equal(1, f.Game.currentTurn);
        Assert.All(f.Seat(0).pawns, p => Assert.Equal(PawnState.Home, p.State));
    }

    [Fact]
    public void Sixes_throw_again_and_the_moves_are_offered_after_the_first_other_value()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Throw(0, 6, 6);
        // No pawn is offered while sixes keep the seat throwing. The choice opens with the three.
        Assert.Empty(f.Seat(0).availablePawns);

        f.Throw(0, 3);

        Assert.Equal([6, 6, 3], f.Seat(0).moves);
        Assert.Equal(PlayerState.Moving, f.Seat(0).state);
        // The pawns are all at home, and the sixes let each of the four out.
        Assert.Equal(4, f.Seat(0).availablePawns.Count);
        Assert.Equal(0, f.Seat(0).perfectInRaw);
    }

    [Fact]
    public void A_throw_no_pawn_can_use_ends_the_turn_at_once()
    {
        var f = MatchFixture.Start(GameMode.Classic);

        // With every pawn at home a four moves nothing, so the turn passes without waiting for a
        // choice.
        f.Throw(0, 4);

        Assert.Equal(1, f.Game.currentTurn);
        Assert.Equal(PlayerState.RollingDice, f.Seat(1).state);
    }

    [Fact]
    public void One_movable_pawn_with_one_throw_moves_by_itself_for_a_person_too()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var pawn = f.Place(0, 0, 10);

        f.Throw(0, 3);

        Assert.Equal(13, pawn.currentStep);
        Assert.Equal(1, f.Game.currentTurn);
    }

    [Fact]
    public void A_capture_asks_for_a_bonus_throw_that_joins_the_throws_left()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.PlaceOnRing(1, 0, 5);
        f.Place(0, 1, 2);
        f.Place(0, 2, 20);
        f.Throw(0, 6, 3);

        // The three takes the pawn from step 2 to ring cell 5, where seat 1's pawn stands. The six
        // stays unspent.
        f.Move(0, 1, 3);
        Assert.Equal([6], f.Seat(0).moves);
        Assert.True(f.Seat(0).enemyKilled);
        Assert.Equal(PlayerState.RollingDice, f.Seat(0).state);

        // The bonus value is added behind the six, and throwing it clears the capture flag, so the
        // seat now has two throws to play.
        f.Throw(0, 2);

        Assert.Equal([6, 2], f.Seat(0).moves);
        Assert.False(f.Seat(0).enemyKilled);
        Assert.Equal(0, f.Game.currentTurn);
    }

    [Fact]
    public void Two_pawns_taken_by_one_arrival_ask_twice_for_the_same_bonus_throw()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var shakes = 0;
        // The cell is safe just while the two enemy pawns are set down, so that they can share it,
        // and open to capture again before seat 0 arrives.
        f.Game.MainPath[5].Safe = true;
        f.PlaceOnRing(1, 0, 5);
        f.PlaceOnRing(2, 0, 5);
        f.Game.MainPath[5].Safe = false;
        f.Place(0, 1, 2);
        f.Game.DeviceVibrate = () => shakes++;
        // Pawn 1 is the sole pawn that can use a three, so it moves without a Move call. The
        // vibration count shows that both captures were handled.
        f.Throw(0, 3);
        Assert.Equal(2, shakes);

        // One throw settles both requests: the pawn goes from 5 to 6 and the turn passes instead
        // of asking for another bonus.
        f.Throw(0, 1);

        Assert.Equal(6, f.Pawn(0, 1).currentStep);
        Assert.Equal(1, f.Game.currentTurn);
    }

    [Theory]
    [InlineData(GameMode.Master)]
    [InlineData(GameMode.Quick)]
    public void Home_stays_locked_until_the_first_capture(GameMode mode)
    {
        var f = MatchFixture.Start(mode);
        Assert.All(f.Game.players, p => Assert.True(p.homeLocked));
        f.PlaceOnRing(1, 1, 5);
        f.Place(0, 1, 2);
        // A second pawn that can use the three keeps it from being played automatically, so the
        // capture comes from the Move call below.
        f.Place(0, 2, 30);
        f.Throw(0, 3);
        f.Move(0, 1, 3);

        Assert.False(f.Seat(0).homeLocked);
        // The lock belongs to the seat: capturing opens the captor's home and leaves the victim's
        // closed.
        Assert.True(f.Seat(1).homeLocked);
    }

    [Fact]
    public void Classic_opens_every_home_at_the_start()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        Assert.All(f.Game.players, p => Assert.False(p.homeLocked));
    }

    [Fact]
    public void A_finished_pawn_that_does_not_win_gives_a_bonus_throw()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        // Two steps short, so the throw of two lands exactly on pathLength, which is the finish.
        // Three pawns are still at home, so the seat earns a throw and has not won.
        f.Place(0, 0, f.Game.pathLength - 2);
        f.Throw(0, 2);

        Assert.Equal(PawnState.Finish, f.Pawn(0, 0).State);
        Assert.Equal(0, f.Game.currentTurn);
        Assert.Equal(PlayerState.RollingDice, f.Seat(0).state);
    }

    [Fact]
    public void In_quick_mode_the_first_finished_pawn_wins_and_sends_the_others_home()
    {
        var f = MatchFixture.Start(GameMode.Quick, seats: 2);
        // Quick mode starts with homes locked and this test makes no capture, so the home is
        // opened by hand.
        f.Seat(0).homeLocked = false;
        f.Place(0, 1, 20);
        f.Place(0, 2, f.Game.pathLength - 1);
        f.Throw(0, 1);
        f.Move(0, 2, 1);

        Assert.True(f.Game.gameFinished);
        Assert.Equal(PlayerState.Win, f.Seat(0).state);
        Assert.Equal(PawnState.Finish, f.Pawn(0, 2).State);
        Assert.All([f.Pawn(0, 0), f.Pawn(0, 1)], p => Assert.Equal(PawnState.Home, p.State));
        // In a two-seat match the players sit at seats 0 and 2, and the winner comes first.
        Assert.Equal([f.Seat(0), f.Seat(2)], f.Game.winnerList.Take(2));
    }

    [Fact]
    public void A_finished_seat_of_a_team_throws_for_its_partner()
    {
        var f = MatchFixture.Start(GameMode.Classic, teams: true);
        var finished = f.Seat(0);
        // Three pawns already stand on the finish, so the throw of one brings in the fourth and
        // wins for the seat.
        for (var j = 0; j < 3; j++)
        {
            f.Place(0, j, f.Game.pathLength);
        }

        f.Place(0, 3, f.Game.pathLength - 1);
        var partnerPawn = f.Place(2, 0, 10);
        f.Throw(0, 1);
        Assert.Equal(PlayerState.Win, finished.state);
        Assert.Equal(1, f.Game.currentTurn);

        f.PassWithNoMove(1);
        f.PassWithNoMove(2);
        f.PassWithNoMove(3);
        Assert.Equal(0, f.Game.currentTurn);
        // The partner's pawn went from 10 to 11 during the passes, so seat 0's four takes it to
        // 15.
        Assert.Equal(11, partnerPawn.currentStep);
        f.Throw(0, 4);

        Assert.Equal(15, partnerPawn.currentStep);
        Assert.False(f.Seat(2).TeamMove);
        Assert.Equal(1, f.Game.currentTurn);
    }

    [Fact]
    public void A_capture_in_a_team_move_gives_the_partner_its_bonus_throw()
    {
        var f = MatchFixture.Start(GameMode.Classic, teams: true);
        for (var j = 0; j < 4; j++)
        {
            f.Place(0, j, j < 3 ? f.Game.pathLength : f.Game.pathLength - 1);
        }

        f.Throw(0, 1);
        f.PassWithNoMove(1);
        f.PassWithNoMove(2);
        f.PassWithNoMove(3);
        var partner = f.Seat(2);
        var ring = partner.StartPathIndex + 9;
        // These pawns are placed after the passes, which could otherwise move them. The partner's
        // stands four cells behind seat 3's, the distance seat 0 then throws.
        f.PlaceOnRing(2, 0, ring - 4);
        f.PlaceOnRing(3, 0, ring);
        f.Throw(0, 4);
        Assert.True(partner.TeamMove);
        // Seat 0 threw, but the bonus falls to the partner, so the next throw is made for seat 2.
        Assert.Equal(PlayerState.RollingDice, partner.state);

        f.Throw(2, 2);

        // The turn goes on from seat 0, whose turn it was, to seat 1, and not from the partner to
        // seat 3.
        Assert.Equal(1, f.Game.currentTurn);
        Assert.False(partner.TeamMove);
    }

    [Fact]
    public void The_redo_roll_drops_the_last_throw_for_jewels()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var seat = f.Seat(0);
        seat.PlayerProfile.Jewelery = 3;
        f.Place(0, 0, 5);
        // With two pawns able to use the four, it waits to be played and can still be taken back.
        f.Place(0, 1, 15);
        f.Throw(0, 6, 4);
        Assert.Equal([6, 4], seat.moves);

        seat.RedoRollDice();

        Assert.Equal([6], seat.moves);
        // The default cost is one jewel, so 3 becomes 2.
        Assert.Equal(2, seat.PlayerProfile.Jewelery);
        Assert.Equal(PlayerState.RollingDice, seat.state);
        f.Throw(0, 2);
        Assert.Equal([6, 2], seat.moves);
    }

    /// <summary>
    /// Holding exactly the cost is enough, as in the 1 and 1 row. One jewel less refuses the redo.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(5, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    public void The_redo_roll_needs_enough_jewels(int jewels, int cost, bool redone)
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var seat = f.Seat(0);
        seat.RedoRollDiceCost = cost;
        seat.PlayerProfile.Jewelery = jewels;
        f.Place(0, 0, 5);
        f.Place(0, 1, 15);
        f.Throw(0, 4);

        seat.RedoRollDice();

        // The seat holds a single throw, so a redo leaves none and a refusal leaves that one, with
        // the jewels untouched.
        Assert.Equal(redone ? 0 : 1, seat.moves.Count);
        Assert.Equal(redone ? jewels - cost : jewels, seat.PlayerProfile.Jewelery);
    }

    [Fact]
    public void The_redo_roll_does_nothing_for_a_seat_that_is_not_current()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        // Seat 0 has the turn at the start, so seat 1 has jewels to pay with but no right to redo.
        f.Seat(1).PlayerProfile.Jewelery = 5;

        f.Seat(1).RedoRollDice();

        Assert.Equal(5, f.Seat(1).PlayerProfile.Jewelery);
    }
}
