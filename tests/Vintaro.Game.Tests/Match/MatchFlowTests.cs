/*
 * Checks how a match runs from turn to turn and how it ends: seat order, the final ranking, the
 * score screen and the prize table. The tests start a real match through MatchFixture, where walks
 * are instant, so the outcome can be read as soon as a throw returns. Turns advance only by
 * throws, either PassWithNoMove or WinNow, and both must be called for the seat whose turn it is.
 */
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class MatchFlowTests
{
    [Fact]
    public void Two_seats_play_at_seats_0_and_2_and_alternate()
    {
        var f = MatchFixture.Start(GameMode.Classic, seats: 2);
        Assert.Equal(PlayerState.Not_Joined, f.Seat(1).state);
        Assert.Equal(PlayerState.Not_Joined, f.Seat(3).state);
        Assert.False(f.Seat(1).Node.ActiveSelf);
        var order = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            order.Add(f.Game.currentTurn);
            f.PassWithNoMove(f.Game.currentTurn);
        }

        Assert.Equal([0, 2, 0, 2], order);
    }

    [Fact]
    public void Four_seats_take_turns_in_seat_order_and_skip_a_seat_that_left()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        // Seat 2 leaves while seat 0 holds the turn, so the gap shows only when seat 1 passes and
        // the turn goes straight to seat 3.
        f.Game.OnPlayerExit(f.Seat(2));
        var order = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            order.Add(f.Game.currentTurn);
            f.PassWithNoMove(f.Game.currentTurn);
        }

        Assert.Equal([0, 1, 3, 0], order);
    }

    [Fact]
    public void A_two_seat_match_ends_with_the_first_win_and_shows_two_rows()
    {
        var f = MatchFixture.Start(GameMode.Classic, seats: 2);
        WinNow(f, 0);

        Assert.True(f.Game.gameFinished);
        // The ranking lists all four seats, with the two that never joined at the end, while the
        // score screen shows rows just for the two that played.
        Assert.Equal([f.Seat(0), f.Seat(2), f.Seat(1), f.Seat(3)], f.Game.winnerList);
        Assert.Equal(["Player 1", "Player 3"], f.Game.ScoreNames.Take(2));
        Assert.True(f.Game.ScoreMenu!.ActiveSelf);
        Assert.Equal([true, true, false, false], f.Game.PlayersScores.Select(r => r.ActiveSelf));
        Assert.True(f.Game.PlayersScores[0].Find("Crown")!.ActiveSelf);
        Assert.False(f.Game.PlayersScores[1].Find("Crown")!.ActiveSelf);
    }

    [Fact]
    public void A_solo_match_goes_on_until_one_seat_is_left_and_ranks_by_finishing_order()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        WinNow(f, 0);
        Assert.False(f.Game.gameFinished);
        Assert.Equal(1, f.Game.currentTurn);
        WinNow(f, 1);
        WinNow(f, 2);

        Assert.True(f.Game.gameFinished);
        Assert.Equal([f.Seat(0), f.Seat(1), f.Seat(2), f.Seat(3)], f.Game.winnerList);
    }

    [Fact]
    public void A_team_match_ends_when_both_seats_of_one_team_have_won()
    {
        var f = MatchFixture.Start(GameMode.Classic, teams: true);
        WinNow(f, 0);
        WinNow(f, 1);
        Assert.False(f.Game.gameFinished);
        // WinNow needs the turn at seat 3, so the throws go round the table as 2, 3, 0, 1, 2.
        // Seats 0 and 1 throw in their places although they have already won.
        f.PassWithNoMove(2);
        f.PassWithNoMove(3);
        f.Throw(0, 1);
        f.Throw(1, 1);
        f.PassWithNoMove(2);
        WinNow(f, 3);

        Assert.True(f.Game.gameFinished);
        // Partners sit opposite each other, 0 with 2 and 1 with 3. Seat 0 finished before anyone
        // else but ranks third, because the winning team goes first, in its own finishing order.
        Assert.Equal([f.Seat(1), f.Seat(3), f.Seat(0), f.Seat(2)], f.Game.winnerList);
        Assert.True(f.Game.PlayersScores[0].Find("Crown")!.ActiveSelf);
        Assert.True(f.Game.PlayersScores[1].Find("Crown")!.ActiveSelf);
    }

    [Fact]
    public void The_score_screen_is_made_once_and_no_seat_plays_behind_it()
    {
        var f = MatchFixture.Start(GameMode.Classic, seats: 2);
        WinNow(f, 0);
        var ranking = f.Game.winnerList.ToArray();

        // A repeated end must leave the ranking as it is, and 70 seconds of game time give any
        // automatic throw the chance to show itself. A timer of -1 on each seat means none is
        // running.
        f.Game.OnGameEnd();
        f.Host.Advance(70f);

        Assert.Equal(ranking, f.Game.winnerList);
        Assert.All(f.Game.players, p => Assert.Equal(-1f, p.AutoDiceTimer));
        Assert.Equal(0, f.Game.currentTurn);
        Assert.Equal(PlayerState.Waiting, f.Seat(2).state);
    }

    [Fact]
    public void Two_seats_asked_for_teams_play_solo()
    {
        var f = MatchFixture.Start(GameMode.Classic, seats: 2, teams: true);

        Assert.False(f.Game.TeamMode);
        Assert.Null(f.Seat(0).partner);
    }

    [Fact]
    public void Offline_no_stake_is_taken_and_no_seat_is_local()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        f.Bundle.PlayerProfile.CurrentGold = 1000;
        WinNow(f, 0);

        Assert.Null(f.Game.LocalPlayer);
        Assert.Equal(1000, f.Bundle.PlayerProfile.CurrentGold);
        Assert.Equal(0, f.Bundle.PlayerProfile.TotalGamesCount);
    }

    /// <summary>
    /// Columns are team mode, finishing position from 0, pot, win and prize. Solo, the first takes
    /// the whole pot. In teams a share is a quarter of the pot in whole numbers: the winners get
    /// three shares and one, and the losers are charged one each. A pot of 2002 gives 2002 / 4 =
    /// 500. Position -1, no place in the ranking, pays nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 4000, true, 4000)]
    [InlineData(false, 1, 4000, false, 0)]
    [InlineData(false, -1, 4000, false, 0)]
    [InlineData(true, 0, 4000, true, 3000)]
    [InlineData(true, 1, 4000, true, 1000)]
    [InlineData(true, 2, 4000, false, -1000)]
    [InlineData(true, 3, 4000, false, -1000)]
    [InlineData(true, -1, 4000, false, 0)]
    [InlineData(true, 1, 2002, true, 500)]
    [InlineData(true, 2, 2002, false, -500)]
    public void The_pot_table(bool team, int position, int pot, bool win, int prize) =>
        Assert.Equal((win, prize), GameManager.PrizeFor(team, position, pot));

    /// <summary>Brings every pawn of the current seat home but one, and plays the last step.</summary>
    private static void WinNow(MatchFixture f, int seat)
    {
        Assert.Equal(seat, f.Game.currentTurn);
        for (var j = 0; j < 3; j++)
        {
            f.Place(seat, j, f.Game.pathLength);
        }

        f.Place(seat, 3, f.Game.pathLength - 1);
        // No tap follows: the last pawn is the only one that can use the one, and the game walks
        // it home by itself.
        f.Throw(seat, 1);
    }
}
