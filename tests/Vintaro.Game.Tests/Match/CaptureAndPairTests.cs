/*
 * Checks what happens when pawns meet: who is sent home, when two pawns of a seat become a pair,
 * and when a pair splits. A test sets pawns down, throws through the fixture and then names the
 * pawn to move; if only one pawn can move, the throw itself plays it and no Move follows. Pairs
 * form in Master mode only, of the modes tried here, and a pair travels half the thrown value.
 * Results are read from pawn states, from the square's Pawns and hasPair, and from a counter
 * hooked to DeviceVibrate.
 */
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class CaptureAndPairTests
{
    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Quick)]
    public void A_single_pawn_takes_lone_enemies_but_not_two_of_one_seat(GameMode mode)
    {
        var f = MatchFixture.Start(mode);
        const int ring = 5;
        var b1 = f.PlaceOnRing(1, 1, ring);
        var b2 = f.PlaceOnRing(1, 2, ring);
        var c = f.PlaceOnRing(2, 1, ring);
        var shakes = 0;
        // The callback counts captures: one shake for the single pawn taken here, three in the
        // pair test where three pawns are taken.
        f.Game.DeviceVibrate = () => shakes++;
        f.PlaceOnRing(0, 1, ring - 2);
        // A second pawn that can use the 2 keeps the throw from being played at once, so that the
        // test can choose the pawn itself.
        f.Place(0, 3, 30);
        f.Throw(0, 2);
        f.Move(0, 1, 2);

        Assert.Equal(PawnState.Home, c.State);
        Assert.Equal(PawnState.Board, b1.State);
        Assert.Equal(PawnState.Board, b2.State);
        Assert.Equal(1, shakes);
        // A capture earns a bonus throw, so the turn stays with seat 0, and it leaves the seat's
        // home unlocked.
        Assert.Equal(PlayerState.RollingDice, f.Seat(0).state);
        Assert.False(f.Seat(0).homeLocked);
        Assert.DoesNotContain(c, f.Game.MainPath[ring].Pawns);
    }

    [Fact]
    public void A_landing_pair_takes_every_enemy_pawn_pairs_included()
    {
        var f = MatchFixture.Start(GameMode.Master);
        const int ring = 8;
        var b1 = f.PlaceOnRing(1, 0, ring);
        var b2 = f.PlaceOnRing(1, 1, ring);
        var c = f.PlaceOnRing(2, 0, ring);
        Assert.True(b1.inPair && b2.inPair);
        var a = f.PlaceOnRing(0, 0, ring - 2);
        f.PlaceOnRing(0, 1, ring - 2);
        var shakes = 0;
        f.Game.DeviceVibrate = () => shakes++;
        // The pair stands two squares short and needs a 4, because it moves 4 / 2 = 2 squares.
        f.Throw(0, 4);
        f.Move(0, 0, 4);

        Assert.Equal(3, shakes);
        Assert.All([b1, b2, c], p => Assert.Equal(PawnState.Home, p.State));
        Assert.False(b1.inPair || b2.inPair);
        Assert.True(a.inPair);
        Assert.Equal(2, f.Game.MainPath[ring].Pawns.Count);
        Assert.True(f.Game.MainPath[ring].hasPair);
    }

    [Fact]
    public void Two_single_pawns_of_a_seat_pair_up_and_a_third_stays_single()
    {
        var f = MatchFixture.Start(GameMode.Master);
        var first = f.Place(0, 0, 4);
        var second = f.Place(0, 1, 4);
        // The third pawn finds the first two already linked to each other, so it has no partner
        // left and stays single.
        var third = f.Place(0, 2, 4);

        Assert.Same(second, first.PairedPawn);
        Assert.Same(first, second.PairedPawn);
        Assert.False(third.inPair);
        Assert.True(f.Square(0, 4).hasPair);
    }

    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Quick)]
    public void Without_pairs_a_group_neither_pairs_nor_blocks(GameMode mode)
    {
        var f = MatchFixture.Start(mode);
        var a = f.Place(0, 1, 4);
        f.Place(0, 2, 4);
        var behind = f.Place(0, 3, 2);

        // From step 2, a 2 lands on the group at step 4 and a 3 passes over it; both must be on
        // offer, since only a pair can block.
        behind.CheckAvailableMoves([2, 3]);

        Assert.False(a.inPair);
        Assert.False(f.Square(0, 4).hasPair);
        Assert.Equal([2, 3], behind.availableMoves);
    }

    [Fact]
    public void A_safe_square_takes_no_one_and_splits_an_arriving_pair()
    {
        var f = MatchFixture.Start(GameMode.Master);
        const int star = 9;
        var enemy = f.PlaceOnRing(1, 0, star);
        var a = f.PlaceOnRing(0, 1, star - 2);
        var b = f.PlaceOnRing(0, 2, star - 2);
        Assert.True(a.inPair);
        f.Throw(0, 4);
        f.Move(0, 1, 4);

        Assert.Equal(PawnState.Board, enemy.State);
        // The pair arrives together on ring square 9 but is dissolved there, leaving three single
        // pawns of two seats side by side.
        Assert.False(a.inPair || b.inPair);
        Assert.False(f.Game.MainPath[star].hasPair);
        Assert.Equal(3, f.Game.MainPath[star].Pawns.Count);
    }

    [Theory]
    [InlineData(true, PawnState.Board)]
    [InlineData(false, PawnState.Home)]
    public void Leaving_the_yard_takes_a_lone_enemy_on_the_start_square_unless_it_is_safe(bool safe, PawnState enemyAfter)
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var start = f.Seat(0).StartPathIndex;
        f.Game.MainPath[start].Safe = safe;
        var enemy = f.PlaceOnRing(1, 0, start);
        // A 6 grants another throw, so a 1 follows before any move is awaited; the 6 is then spent
        // on leaving the yard.
        f.Throw(0, 6, 1);

        f.Move(0, 0, 6);

        Assert.Equal(enemyAfter, enemy.State);
    }

    [Fact]
    public void In_a_team_match_a_partner_s_lone_pawn_is_taken_like_any_other()
    {
        var f = MatchFixture.Start(GameMode.Classic, teams: true);
        Assert.Same(f.Seat(2), f.Seat(0).partner);
        var partner = f.PlaceOnRing(2, 0, 6);
        f.PlaceOnRing(0, 0, 4);
        // Seat 0 has one movable pawn, so this throw also carries out the move from 4 to 6.
        f.Throw(0, 2);

        Assert.Equal(PawnState.Home, partner.State);
    }

    [Fact]
    public void A_pair_reaching_the_finish_splits_there_and_both_pawns_finish()
    {
        var f = MatchFixture.Start(GameMode.Master);
        // Master starts with the home locked; without this the pair would go round the ring
        // instead of reaching the finish.
        f.Seat(0).homeLocked = false;
        // Two steps short of the end, so a 4 halved to 2 brings the pair exactly onto the last
        // home square.
        var a = f.Place(0, 0, f.Game.pathLength - 2);
        var b = f.Place(0, 1, f.Game.pathLength - 2);
        Assert.True(a.inPair);
        f.Throw(0, 4);

        f.Move(0, 0, 4);

        var finish = f.Seat(0).HomePath[^1];
        Assert.All([a, b], p => Assert.Equal(PawnState.Finish, p.State));
        Assert.False(a.inPair || b.inPair || finish.hasPair);
        Assert.Equal(2, finish.Pawns.Count);
        Assert.True(f.Seat(0).pawnFinishPath);
    }

    [Fact]
    public void Taking_one_pawn_of_a_pair_off_its_square_lifts_both()
    {
        var f = MatchFixture.Start(GameMode.Master);
        var a = f.Place(0, 0, 4);
        var b = f.Place(0, 1, 4);
        var square = f.Square(0, 4);

        square.RemovePawn(b);

        Assert.Empty(square.Pawns);
        Assert.False(square.hasPair);
        // Lifting a pair off its square does not dissolve it: the pawns stay linked and only the
        // square's hasPair flag is cleared.
        Assert.True(a.inPair);
    }
}
