using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Platform.Rooms;
using Xunit;

namespace Vintaro.Game.Tests.Match;

/// <summary>
/// Online, a phone that is not the master pays its own player by the master's winners: a win its own copy saw but
/// the master did not is never recorded, and the other way round.
/// </summary>
public sealed class MasterSettlementTests
{
    // Two seats at the first bet, 500: a pot of 1000. The master plays seat 0, the local player seat 2.
    [Theory]
    [InlineData(2, "0|", 10_000 - 500, 0)]
    [InlineData(0, "2|", 10_000 - 500 + 1000, 1)]
    [InlineData(2, "2|", 10_000 - 500 + 1000, 1)]
    [InlineData(0, "0|", 10_000 - 500, 0)]
    public void The_result_waits_for_the_masters_winners_and_follows_them(int wonHere, string mastersWinners, int gold, int wins)
    {
        var f = MatchFixture.Start(GameMode.Quick, seats: 2, online: true);
        var own = f.Bundle.PlayerProfile;
        own.CurrentGold = 10_000;
        var saves = new List<(int Gold, int Games, int Wins)>();
        own.StatsSaver = new Saver(p => saves.Add((p.CurrentGold, p.TotalGamesCount, p.GamesWon)));
        var me = new RoomMember(2, "me", isLocal: true);
        f.Rooms.ReceiveJoined([new RoomMember(1, "master", isLocal: false), me], localActor: 2, masterActor: 1);
        f.Game.OnGameStart();
        Assert.Equal(f.Seat(2), f.Game.LocalPlayer);

        f.Seat(wonHere).state = PlayerState.Win;
        f.Game.OnPlayerWin(f.Seat(wonHere));

        Assert.True(f.Game.gameFinished);
        Assert.Equal([(10_000 - 500, 0, 0)], saves);
        Assert.Null(f.Game.SettledRanking);

        f.Game.OnMatchSettled(mastersWinners);

        Assert.Equal([(10_000 - 500, 0, 0), (gold, 1, wins)], saves);
        Assert.Equal(mastersWinners[0] - '0', f.Game.winnerList[0].PlayerLocation switch { PlayerLocation.DownLeft => 0, _ => 2 });
        Assert.Equal(mastersWinners != $"{wonHere}|", f.Warnings.Any(w => w.Contains("settled by the master's", StringComparison.Ordinal)));

        // A second ranking, or one that names no real seats, changes nothing.
        f.Game.OnMatchSettled("1|");
        Assert.Equal(2, saves.Count);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("0|0|")]
    [InlineData("4|")]
    [InlineData("-1|")]
    [InlineData("x|")]
    [InlineData("0|1|2|3|0|")]
    public void A_ranking_that_is_no_ranking_of_the_seats_is_dropped(string ranking)
    {
        var f = MatchFixture.Start(GameMode.Quick, seats: 2, online: true);
        f.Game.OnGameStart();

        f.Game.OnMatchSettled(ranking);

        Assert.Null(f.Game.SettledRanking);
        Assert.Contains(f.Warnings, w => w.Contains("not a ranking of the seats", StringComparison.Ordinal));
    }

    private sealed class Saver(Action<PlayerProfile> save) : IStatsSaver
    {
        public void SaveStats(PlayerProfile profile) => save(profile);
    }
}
