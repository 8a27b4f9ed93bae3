/*
 * Pins down which throws a pawn may use and what playing one does, in Classic mode and in Master
 * mode, where two pawns on a square form a pair. Rule tests arrange pawns with Place or
 * PlaceOnRing and call CheckAvailableMoves, which refills availableMoves on each call. Play tests
 * go through Throw, then tap the pawn or call Move, and read the pawn's step and the throws left
 * in the seat's moves. Steps count from the seat's own start square, which is step 1, so the same
 * ring square has a different step for each seat.
 */
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class MoveLegalityTests
{
    /// <summary>
    /// Squares on the ring. A pawn leaves the ring after step L - 1 = 51 and has six more steps to
    /// the finish at 57.
    /// </summary>
    private const int L = 52;

    [Theory]
    [InlineData(new[] { 6, 3 }, new[] { 6, 3 })]
    [InlineData(new[] { 2, 3 }, new int[0])]
    [InlineData(new[] { 6, 6, 1 }, new[] { 6, 6, 1 })]
    public void A_yard_pawn_moves_only_with_a_six_among_the_throws(int[] throws, int[] expected)
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var pawn = f.Pawn(0, 0);

        Assert.Equal(expected.Length > 0, pawn.CheckAvailableMoves(throws));
        Assert.Equal(expected, pawn.availableMoves);
        Assert.Equal(expected.Length > 0, f.Game.HightLights[0].ActiveSelf);
        Assert.Equal(expected.Length > 0, pawn.AcceptsTaps);
    }

    [Theory]
    [InlineData(L + 3, new[] { 3, 2, 6 }, new[] { 2 })]
    [InlineData(L + 4, new[] { 1, 2 }, new[] { 1 })]
    [InlineData(L - 1, new[] { 6 }, new[] { 6 })]
    [InlineData(L - 1, new[] { 5, 4 }, new[] { 5, 4 })]
    public void A_pawn_may_reach_the_finish_exactly_but_never_pass_it(int step, int[] throws, int[] expected)
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var pawn = f.Place(0, 0, step);

        pawn.CheckAvailableMoves(throws);

        Assert.Equal(expected, pawn.availableMoves);
    }

    [Fact]
    public void From_the_last_ring_square_a_six_lands_on_the_finish()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Place(0, 0, L - 1);
        f.Place(0, 1, 5);
        f.Throw(0, 6, 1);

        f.Move(0, 0, 6);

        Assert.Equal(f.Game.pathLength, f.Pawn(0, 0).currentStep);
        Assert.Equal(PawnState.Finish, f.Pawn(0, 0).State);
    }

    [Fact]
    public void A_pair_blocks_single_pawns_from_passing_and_landing()
    {
        var f = MatchFixture.Start(GameMode.Master);
        // Three squares past the start is step 4 for seat 0.
        var ring = f.Seat(0).StartPathIndex + 3;
        f.PlaceOnRing(1, 0, ring);
        f.PlaceOnRing(1, 1, ring);
        Assert.True(f.Game.MainPath[ring].hasPair);

        var yard = f.Pawn(0, 1);
        // The check counts a yard pawn from step 0, so the 6 would pass the pair on step 4 and the
        // 3 stops short of it. The six still opens the yard, though it can't itself be played.
        yard.CheckAvailableMoves([6, 3]);
        Assert.Equal([3], yard.availableMoves);

        var single = f.Place(0, 0, 2);
        // From step 2 the throw 1 reaches 3, 2 would land on the pair at 4, and 3 would pass it.
        single.CheckAvailableMoves([1, 2, 3]);
        Assert.Equal([1], single.availableMoves);
    }

    [Fact]
    public void A_pair_walks_half_of_an_even_throw_and_may_land_on_a_pair_but_not_pass_one()
    {
        var f = MatchFixture.Start(GameMode.Master);
        var a = f.Place(0, 0, 3);
        f.Place(0, 1, 3);
        var start = f.Seat(0).StartPathIndex;
        f.PlaceOnRing(1, 0, start + 5);
        f.PlaceOnRing(1, 1, start + 5);

        // The pair stands on step 3 and the other seat's pair on step 6. Half of 6 is 3, which
        // lands exactly on it; 4 and 2 stop before it, and the odd 3 can't be halved.
        a.CheckAvailableMoves([6, 3, 4, 2]);
        Assert.Equal([6, 4, 2], a.availableMoves);

        a.CheckAvailableMoves([6, 3]);
        // No dice were thrown here, so the test itself puts the seat into the moving state before
        // calling MovePawn directly.
        a.Player.state = PlayerState.Moving;
        a.MovePawn(6);

        Assert.Equal(6, a.currentStep);
        Assert.Equal(6, f.Pawn(0, 1).currentStep);
        Assert.True(a.inPair);
        // Landing a pair on a pair sends both of the other seat's pawns back to the yard.
        Assert.All(f.Seat(1).pawns.Take(2), p => Assert.Equal(PawnState.Home, p.State));
    }

    [Fact]
    public void A_yard_pawn_leaves_onto_its_start_square_when_every_throw_is_blocked_there()
    {
        var f = MatchFixture.Start(GameMode.Master);
        var start = f.Seat(0).StartPathIndex;
        // Cleared before the two pawns arrive, so that they meet on an ordinary square and can
        // block it.
        f.Game.MainPath[start].Safe = false;
        f.PlaceOnRing(1, 0, start);
        f.PlaceOnRing(1, 1, start);
        f.Place(0, 1, 20);
        f.Throw(0, 6, 2);

        var pawn = f.Pawn(0, 0);
        // Counted from step 0, both 6 and 2 would pass the pair on step 1. The six is kept all the
        // same, so the pawn can still come out.
        Assert.Equal([6], pawn.availableMoves);
        pawn.OnClicked();

        Assert.Equal(1, pawn.currentStep);
        Assert.Contains(pawn, f.Game.MainPath[start].Pawns);
    }

    [Fact]
    public void A_pawn_circling_its_locked_home_is_blocked_by_a_pair_past_its_start()
    {
        var f = MatchFixture.Start(GameMode.Master);
        var start = f.Seat(0).StartPathIndex;
        f.PlaceOnRing(1, 0, start + 1);
        f.PlaceOnRing(1, 1, start + 1);
        var pawn = f.Place(0, 0, L - 2);

        // In this mode the pawn stays on the ring here instead of turning home. From step 50, 2
        // reaches 52, 3 reaches 53, which is the start square again, and 4 would land on the pair
        // at 54.
        pawn.CheckAvailableMoves([2, 3, 4]);

        Assert.Equal([2, 3], pawn.availableMoves);
    }

    [Fact]
    public void A_tap_on_a_yard_pawn_plays_the_six_and_stands_it_on_its_start()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Place(0, 1, 10);
        f.Throw(0, 6, 3);

        // The pawn could use both 6 and 3, yet a tap in the yard spends the six without asking.
        // The six only brings the pawn out; it isn't walked as six steps.
        f.Pawn(0, 0).OnClicked();

        Assert.Equal(1, f.Pawn(0, 0).currentStep);
        Assert.Equal([3], f.Seat(0).moves);
    }

    [Fact]
    public void A_yard_pawn_played_with_a_small_throw_still_stops_on_its_start()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Place(0, 1, 10);
        f.Throw(0, 6, 3);

        f.Move(0, 0, 3);

        Assert.Equal(1, f.Pawn(0, 0).currentStep);
        Assert.Equal([6], f.Seat(0).moves);
    }

    [Fact]
    public void Two_distinct_values_open_the_picker_and_a_button_plays_its_value()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var pawn = f.Place(0, 0, 5);
        f.Throw(0, 6, 2);
        Assert.Equal([6, 2], pawn.availableMoves);

        pawn.OnClicked();
        var picker = f.Game.MovesContainer!;
        Assert.True(picker.IsShown);
        Assert.Equal([6, 2], picker.ButtonValues);

        // The argument is the button's index, not its value: button 1 holds the 2, and 5 + 2 = 7.
        picker.OnMoveButton(1);

        Assert.False(picker.IsShown);
        Assert.Equal(7, pawn.currentStep);
        Assert.Equal([6], f.Seat(0).moves);
    }

    [Fact]
    public void Repeated_throws_give_one_picker_value_each()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var pawn = f.Place(0, 0, 5);

        pawn.CheckAvailableMoves([4, 4, 2]);
        pawn.GetUnrepeatedMoves();

        Assert.Equal([4, 4, 2], pawn.availableMoves);
        Assert.Equal([4, 2], pawn.unrepeatedMoves);
    }

    [Fact]
    public void One_distinct_value_is_played_at_once_without_the_picker()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var pawn = f.Place(0, 0, 5);
        // Gives the seat a second pawn that can use the fives, so the throw waits for a tap. Step
        // 10 shows that just one of the two was spent.
        f.Place(0, 1, 20);
        f.Throw(0, 5, 5);

        pawn.OnClicked();

        Assert.False(f.Game.MovesContainer!.IsShown);
        Assert.Equal(10, pawn.currentStep);
    }

    [Fact]
    public void A_second_move_while_a_pawn_of_the_seat_walks_is_ignored()
    {
        var f = MatchFixture.Start(GameMode.Classic, instant: false);
        f.Place(0, 0, 5);
        f.Place(0, 1, 9);
        f.Throw(0, 4, 2);
        f.Host.Advance(3f);

        // Both calls come without a frame between them, so the first walk can't have finished.
        // Pawn 0 goes from 5 to 9, and pawn 1 stays on the 9 where it already stood, its throw of
        // 2 unspent.
        f.Move(0, 0, 4);
        f.Move(0, 1, 2);
        f.Host.Advance(3f);

        Assert.Equal(9, f.Pawn(0, 0).currentStep);
        Assert.Equal(9, f.Pawn(0, 1).currentStep);
        Assert.Equal([2], f.Seat(0).moves);
        Assert.Contains(f.Warnings, w => w.Contains("another pawn of the seat is walking", StringComparison.Ordinal));
    }
}
