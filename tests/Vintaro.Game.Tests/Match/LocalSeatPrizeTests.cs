/*
 * Plays out the end of an online team match from one seat's view and compares the saves of the
 * phone's own profile. Seating takes the stake and saves once; the end of the match settles the
 * prize and saves again. Seats 0 and 2 form one team, 1 and 3 the other.
 */
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Platform.Rooms;
using Xunit;

namespace Vintaro.Game.Tests.Match;

/// <summary>The end of an online team match as the phone of one seat records it: stake at seating, prize by place.</summary>
public sealed class LocalSeatPrizeTests
{
    // Four seats at the first bet, 500: a pot of 2000.
    [Theory]
    [InlineData(1, new[] { 1, 0, 2 }, 10_000 - 500 - 500, 0)]
    [InlineData(0, new[] { 1, 0, 2 }, 10_000 - 500 + 1500, 1)]
    [InlineData(2, new[] { 1, 0, 2 }, 10_000 - 500 + 500, 1)]
    [InlineData(3, new[] { 1, 0, 2 }, 10_000 - 500, 0)]
    [InlineData(3, new[] { 0, 2 }, 10_000 - 500, 0)]
    public void A_team_seat_is_paid_by_its_place_and_a_seat_after_the_winning_team_pays_a_quarter(
        int localSeat, int[] finishingOrder, int gold, int teamWins)
    {
        var f = MatchFixture.Start(GameMode.Classic, seats: 4, teams: true, online: true);
        var own = f.Bundle.PlayerProfile;
        own.CurrentGold = 10_000;
        var saves = new List<(int Gold, int Games, int TeamWins)>();
        // Copies the numbers at the moment of saving, because the same profile object goes on
        // changing.
        own.StatsSaver = new Saver(p => saves.Add((p.CurrentGold, p.TotalGamesCount, p.TeamWins)));
        f.Game.OnGameStart();
        f.Game.SetPhotonPlayer(f.Seat(localSeat), new RoomMember(1, "me", isLocal: true), localSeat);

        foreach (var seat in finishingOrder)
        {
            // The rows end at 9000, 11000, 10000, 9500 and 9500: seat 1 finishes first but its
            // team loses, so it pays 500 more, while seat 3 never finishes and loses only its
            // stake.
            f.Seat(seat).state = PlayerState.Win;
            f.Game.OnPlayerWin(f.Seat(seat));
        }

        Assert.True(f.Game.gameFinished);
        Assert.Equal([(10_000 - 500, 0, 0), (gold, 1, teamWins)], saves);
    }

    private sealed class Saver(Action<PlayerProfile> save) : IStatsSaver
    {
        public void SaveStats(PlayerProfile profile) => save(profile);
    }
}
