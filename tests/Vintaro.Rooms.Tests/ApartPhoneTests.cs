/*
 * Plays a two-seat match on headless phones and corrupts the board of the phone that is not the
 * master. The test drives both phones through Table.RunUntil, whose condition also does the
 * tampering, then reads the logs, the settled rankings and the statistics stored for each player.
 * TryTamper makes the one-sided change and ResultSaved polls for the stored result. The master's
 * ranking is the measure for what each player may have recorded.
 */
using System.Text.RegularExpressions;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// A phone whose copy of the match has gone astray (here: a pawn put back in its yard behind the match's back) says
/// so with both states, and is paid by the master's ranking, not by its own copy.
/// </summary>
public sealed partial class ApartPhoneTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const int BetIndexOf1000 = 1;

    [Theory]
    [InlineData(GameMode.Quick, 81)]
    [InlineData(GameMode.Classic, 82)]
    public async Task An_apart_phone_logs_both_states_and_no_phone_records_a_win_the_master_does_not(GameMode mode, int seed)
    {
        var phones = await SignedInTable.Seat(server, mode, 2, false, seed, BetIndexOf1000);
        try
        {
            var master = phones.Single(p => p.Rooms.IsMasterClient);
            var other = phones.Single(p => p != master);
            foreach (var phone in phones)
            {
                phone.Game.SettleWaitSeconds = 3;
            }

            // The condition below tries again on each check until a pawn could be moved, and this
            // flag then stops further tampering. If no pawn ever qualified, the match could still
            // settle, but the check for the apart line would fail.
            var tampered = false;
            var done = await Table.RunUntil(phones, () =>
            {
                if (!tampered && other.Game.TurnsEnded >= 2 && TryTamper(other.Game))
                {
                    tampered = true;
                }

                // The other phone may end in two ways: settled with a ranking, or out of the room
                // without one. Both are judged below.
                return master.Game.SettledRanking is not null && (other.Game.SettledRanking is not null || !other.Rooms.InRoom);
            }, TimeSpan.FromSeconds(180));
            Assert.True(done, string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Log.TakeLast(20)))));

            Assert.Contains(other.Log, l => ApartLine().IsMatch(l));
            Assert.DoesNotContain(master.Log, l => ApartLine().IsMatch(l));

            var winners = master.Game.SettledRanking!;
            var recorded = 0;
            foreach (var phone in phones)
            {
                // The seat is the index in the master's player list, since the ranking is compared
                // by seat number.
                var seat = Array.IndexOf(master.Game.players, master.Game.players.Single(s => s.photonPlayer?.UserId == phone.PlayerId));
                var stored = await ResultSaved(phone, expectResult: phone.Game.SettledRanking is not null);
                var won = stored.GetValueOrDefault("GamesWon");
                recorded += won;
                if (phone.Game.SettledRanking is { } paidBy)
                {
                    Assert.Equal(winners, paidBy);
                    // The first entry of the ranking is the winner's seat: with a ranking of 1, 0
                    // the phone in seat 1 must have one win stored and the phone in seat 0 none.
                    Assert.Equal(winners.Count > 0 && winners[0] == seat ? 1 : 0, won);
                }
                else
                {
                    // It gave up waiting and left: it records no result at all, its stake stays lost.
                    Assert.Equal(0, stored.GetValueOrDefault("TotalGamesCount"));
                    Assert.Contains(phone.Log, l => l.Contains("leaves the match unpaid", StringComparison.Ordinal));
                }
            }

            Assert.True(recorded <= 1, $"{recorded} players recorded a win");
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    /// <summary>Puts the first pawn of the board that stands outside its yard back home, on this copy only.</summary>
    private static bool TryTamper(GameManager game)
    {
        // No pawn is touched while something moves; the caller asks again later.
        if (game.InMotion)
        {
            return false;
        }

        foreach (var seat in game.players)
        {
            foreach (var pawn in seat.pawns)
            {
                if (pawn.State == PawnState.Board)
                {
                    pawn.ReturnToHome();
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Polls until a finished game is stored or time runs out, and returns the last reading either
    /// way, so the caller's assertions decide. When no result is expected, the two seconds give a
    /// wrongly recorded one time to appear.
    /// </summary>
    private static async Task<Dictionary<string, int>> ResultSaved(HeadlessPhone phone, bool expectResult)
    {
        var until = DateTime.UtcNow.AddSeconds(expectResult ? 15 : 2);
        while (true)
        {
            var stored = await phone.StoredStatisticsAsync();
            if (stored.GetValueOrDefault("TotalGamesCount") >= 1 || DateTime.UtcNow > until)
            {
                return stored;
            }

            await Task.Delay(20);
        }
    }

    [GeneratedRegex("apart from the master after turn \\d+: the master's state [0-9A-F]{16}, this phone's [0-9A-F]{16}")]
    private static partial Regex ApartLine();
}
