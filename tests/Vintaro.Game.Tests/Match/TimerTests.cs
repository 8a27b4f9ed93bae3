/*
 * Checks what a seat does when nobody acts for it, by moving the fixture's clock to just before
 * and just after a limit. A person gets 30 seconds to throw and another 30 to move, while a
 * computer seat throws after half a second. The last test calls the computer's choice of move
 * directly and predicts it from a second random generator. Fixed seeds keep the dice and choices
 * repeatable.
 */
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class TimerTests
{
    [Fact]
    public void An_idle_person_has_the_throw_and_then_the_move_made_after_30_seconds_each()
    {
        var f = MatchFixture.Start(GameMode.Classic, seed: 3);
        f.Place(0, 0, 5);
        // A second pawn on the path leaves a choice, since a single movable pawn would move by
        // itself and skip the wait under test.
        f.Place(0, 1, 15);
        var seat = f.Seat(0);

        f.Host.Advance(29f);
        Assert.Empty(seat.moves);
        Assert.InRange(seat.TimerFill, 0.9f, 1f);
        f.Host.Advance(1.1f);
        Assert.NotEmpty(seat.moves);
        Assert.Equal(PlayerState.Moving, seat.state);
        var before = seat.pawns.Sum(p => p.currentStep);

        // The wait starts afresh for the move: 29 seconds change nothing, and 30.1 pass the limit.
        f.Host.Advance(29f);
        Assert.Equal(before, seat.pawns.Sum(p => p.currentStep));
        f.Host.Advance(1.1f);

        Assert.NotEqual(before, seat.pawns.Sum(p => p.currentStep));
    }

    [Fact]
    public void A_computer_seat_throws_after_half_a_second_and_never_waits_on_a_move()
    {
        var f = MatchFixture.Start(GameMode.Classic, ai: [true, false, false, false], seed: 5);
        var seat = f.Seat(0);
        f.Place(0, 0, 5);
        f.Place(0, 1, 15);

        f.Host.Advance(0.4f);
        Assert.Equal(0, seat.DiceResultFace);
        // The fill is still measured against 30 seconds: 0.4 / 30 is about 0.013, below the 0.5 /
        // 30 at which the throw comes.
        Assert.InRange(seat.TimerFill, 0.01f, 0.5f / 30f);

        f.Host.Advance(0.2f);

        Assert.InRange(seat.DiceResultFace, 1, 6);
        Assert.Equal(-1f, seat.AutoMoveTimer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_computer_prefers_the_earliest_throw_with_the_earliest_pawn_seven_times_in_ten(int seed)
    {
        var f = MatchFixture.Start(GameMode.Classic, seed: seed);
        var seat = f.Seat(0);
        f.Place(0, 1, 10);
        f.Place(0, 3, 30);
        f.Throw(0, 6, 3);
        Assert.Equal(4, seat.availablePawns.Count);

        // The runtime draws from a seeded generator: the same one, seeded alike, tells which branch comes.
        var same = new Random(seed);
        var prefers = (float)same.NextDouble() < 0.7f;
        // The draws must come in the runtime's order, first the 0.7 check and then the index, or
        // the two generators part ways.
        var expected = prefers ? f.Pawn(0, 0) : seat.availablePawns[same.Next(0, 4)];
        var from = expected.currentStep;

        seat.AI_PlayMove();

        // The six is spent on either branch: a pawn at home goes to step 1, and one at 10 goes to
        // 16. The three stays.
        Assert.Equal(from == 0 ? 1 : from + 6, expected.currentStep);
        Assert.Equal([3], seat.moves);
    }
}
