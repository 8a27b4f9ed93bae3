/*
 * Checks how step numbers turn into squares and how pawns sharing a square are drawn. Pawns are
 * set down through MatchFixture, and squares are compared by reference, so a different square with
 * equal contents would not pass. Steps below 52 lie on the ring that the seats share, shifted by
 * seat; from 52 on they enter the seat's own home path, unless a locked home sends the pawn round
 * again. The drawing tests read node scale and position straight after placing, relative to the
 * square's width.
 */
using System.Numerics;
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class BoardTests
{
    private const int L = 52;

    /// <summary>
    /// C#'s % keeps the sign of the left operand, so -11 % 5 is -1; the expected index is 4, from
    /// -11 + 15.
    /// </summary>
    [Theory]
    [InlineData(-1, 4)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(13, 3)]
    [InlineData(-11, 4)]
    public void LoopIndex_wraps_any_index(int index, int expected)
    {
        int[] values = [0, 1, 2, 3, 4];
        Assert.Equal(expected, values.LoopIndex(index));
    }

    [Fact]
    public void LoopIndex_of_an_empty_array_is_an_error_not_a_hang() =>
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().LoopIndex(3));

    /// <summary>
    /// The rows follow (StartPathIndex - 1 + step) mod 52: seat 1 starts at 14, so its step 51 is
    /// 13 + 51 = 64, which wraps to 12. Step 52 is on the ring only while the home is locked.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, 1)]
    [InlineData(0, L - 1, false, 51)]
    [InlineData(0, 0, false, 0)]
    [InlineData(1, 1, false, 14)]
    [InlineData(1, L - 1, false, 12)]
    [InlineData(3, 13, false, 0)]
    [InlineData(0, L, true, 0)]
    [InlineData(2, L, true, 26)]
    public void A_step_denotes_a_ring_square(int seat, int step, bool locked, int ringIndex)
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Seat(seat).homeLocked = locked;

        Assert.Same(f.Game.MainPath[ringIndex], f.Pawn(seat, 0).PeekPathPoint(step));
    }

    [Theory]
    [InlineData(L, 0)]
    [InlineData(L + 3, 3)]
    [InlineData(L + 5, 5)]
    public void Unlocked_steps_from_L_on_walk_the_home_path(int step, int homeIndex)
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var pawn = f.Pawn(1, 0);

        Assert.Same(f.Seat(1).HomePath[homeIndex], pawn.PeekPathPoint(step));
        Assert.Same(f.Seat(1).HomePath[homeIndex], pawn.GetPathPoint(step));
        // The last step is 57, which is index 5 of the home path, so the path has six squares.
        Assert.Equal(L + 5, f.Game.pathLength);
    }

    [Fact]
    public void The_plain_numbering_ignores_the_lock_but_the_walk_goes_round()
    {
        var f = MatchFixture.Start(GameMode.Master);
        var pawn = f.Place(0, 0, L - 1);
        Assert.True(f.Seat(0).homeLocked);
        // GetPathPoint answers by number alone, while GetNextPathPoint heeds the lock and also
        // rewrites currentStep: from 51 it goes to 0, not 52.
        Assert.Same(f.Seat(0).HomePath[0], pawn.GetPathPoint(L));

        Assert.Same(f.Game.MainPath[0], pawn.GetNextPathPoint());
        Assert.Equal(0, pawn.currentStep);
        Assert.Same(f.Game.MainPath[1], pawn.GetNextPathPoint());
        Assert.Equal(1, pawn.currentStep);
    }

    [Fact]
    public void Each_seat_has_its_own_home_path_and_start_squares_are_13_apart()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        Assert.Same(f.Game.DownPath, f.Seat(0).HomePath);
        Assert.Same(f.Game.LeftPath, f.Seat(1).HomePath);
        Assert.Same(f.Game.UpPath, f.Seat(2).HomePath);
        Assert.Same(f.Game.RightPath, f.Seat(3).HomePath);
        Assert.Equal([1, 14, 27, 40], f.Game.players.Select(p => p.StartPathIndex));
        Assert.All(f.Game.players, p => Assert.True(f.Game.MainPath[p.StartPathIndex].Safe));
        Assert.Equal(8, f.Game.MainPath.Count(s => s.Safe));
    }

    [Fact]
    public void Adding_a_listed_pawn_twice_changes_nothing_and_removing_an_unlisted_one_neither()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var pawn = f.Place(0, 0, 3);
        var square = f.Square(0, 3);

        square.AddPawn(pawn);
        f.Square(0, 4).RemovePawn(pawn);

        Assert.Equal([pawn], square.Pawns);
        Assert.Empty(f.Square(0, 4).Pawns);
    }

    [Fact]
    public void Pawns_on_one_square_are_stacked_over_80_percent_of_it()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var square = f.Square(0, 3);
        var w = square.pathPointWidth;
        var one = f.Place(0, 0, 3);
        Assert.Equal(0.8f * w / one.Width, one.Node.LocalScale.X, 4);
        Assert.Equal(square.Node.Position, one.Node.Position);

        f.Place(0, 1, 3);
        f.Place(0, 2, 3);
        // Three places overlap, each adding 0.2 of a pawn's drawn width: 1 + 2 * 0.2 = 1.4. A pawn
        // is then 0.8 / 1.4 = 0.571 of the square wide, and neighbours stand 0.2 * 0.571 = 0.114
        // apart.
        var drawn = 0.8f * w / 1.4f;
        Assert.Equal(drawn / one.Width, one.Node.LocalScale.X, 4);
        var offsets = square.Pawns.Select(p => (p.Node.Position - square.Node.Position).X / w).ToArray();
        Assert.Equal([-0.114f, 0f, 0.114f], offsets.Select(o => MathF.Round(o, 3)));
    }

    [Fact]
    public void A_pair_takes_one_place_and_its_pawns_are_drawn_one_on_the_other()
    {
        var f = MatchFixture.Start(GameMode.Master);
        var a = f.Place(0, 0, 3);
        var b = f.Place(0, 1, 3);
        f.Place(0, 2, 3);
        var square = f.Square(0, 3);
        Assert.True(a.inPair && b.inPair);

        // Three pawns make two places here, the pair and the single one, hence 1 + 0.2 = 1.2 and
        // not 1.4.
        Assert.Equal(0.8f * square.pathPointWidth / 1.2f / a.Width, a.Node.LocalScale.X, 4);
        Assert.Equal(a.Node.Position, b.Node.Position);
        // The fourth pawn was not placed, so stacking on this square must leave its scale alone.
        Assert.Equal(Vector2.One, f.Pawn(0, 3).Node.LocalScale);
    }
}
