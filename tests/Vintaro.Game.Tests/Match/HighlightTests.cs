using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

/// <summary>The rings mark the pawns that can move now, and only while a move is awaited.</summary>
public sealed class HighlightTests
{
    private static int Shown(MatchFixture f) => f.Game.HightLights.Count(h => h.ActiveSelf);

    [Fact]
    public void No_ring_is_left_while_a_bonus_throw_is_awaited_after_a_capture()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.PlaceOnRing(2, 1, 5);
        f.PlaceOnRing(0, 1, 3);
        f.Place(0, 2, 20);
        f.Throw(0, 2);
        Assert.Equal(2, Shown(f));

        f.Move(0, 1, 2);

        Assert.Equal(PlayerState.RollingDice, f.Seat(0).state);
        Assert.Equal(0, Shown(f));
    }

    [Fact]
    public void No_ring_stays_on_the_square_of_a_pawn_that_reached_its_finish()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var runner = f.Place(0, 0, f.Game.PathLength - 3);
        var second = f.Place(0, 1, 10);
        var third = f.Place(0, 2, 15);
        f.Throw(0, 3);
        Assert.Equal(3, Shown(f));

        f.Move(0, 0, 3);

        Assert.Equal(PawnState.Finish, runner.State);
        Assert.Equal(0, Shown(f));

        // The bonus throw's moves mark the pawns that can still move, where they stand.
        f.Throw(0, 2);
        Assert.Equal(2, Shown(f));
        Assert.Equal(second.Node.Position, f.Game.HightLights[1].Position);
        Assert.Equal(third.Node.Position, f.Game.HightLights[2].Position);
    }
}
