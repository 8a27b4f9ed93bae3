using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// Whole matches at a bet of 1000 between phones with their own backend accounts: afterwards each player's stored
/// statistics hold the stake, paid once, and the result and prize of that player's place.
/// </summary>
public sealed class OnlineEconomyTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const int BetIndexOf1000 = 1;
    private const int Bet = 1000;
    private const int Start = HeadlessPhone.StartingGold;

    [Theory]
    [InlineData(GameMode.Classic, 2, false, 51)]
    [InlineData(GameMode.Quick, 4, false, 52)]
    [InlineData(GameMode.Quick, 4, true, 53)]
    [InlineData(GameMode.Classic, 4, true, 54)]
    public async Task Each_players_stored_statistics_hold_the_stake_and_the_prize_of_their_place(GameMode mode, int seats, bool teams, int seed)
    {
        var phones = await SignedInTable.Seat(server, mode, seats, teams, seed, BetIndexOf1000);
        try
        {
            await Play(phones);
            foreach (var phone in phones)
            {
                var (win, prize) = Place(phone, seats * Bet);
                var stored = await ResultSaved(phone);
                AssertEconomy(phone, stored, win, prize, seats, teams, jewels: HeadlessPhone.StartingJewels);
            }

            // The pot is shared out whole: solo the winner takes it all, in teams the two winners three quarters and a quarter.
            var paid = phones.Select(p => Place(p, seats * Bet)).Where(r => r.Win).Sum(r => r.Prize);
            Assert.Equal(seats * Bet, paid);
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    [Fact]
    public async Task A_redo_roll_costs_its_jewel_in_the_backend_and_does_not_hand_back_the_stake()
    {
        var redone = false;
        var phones = await SignedInTable.Seat(server, GameMode.Quick, 2, false, 61, BetIndexOf1000);
        try
        {
            var roller = phones[0];
            await Play(phones, () =>
            {
                // The phone's own seat plays by hand until it has redone one throw, then the computer goes on for it.
                var seat = roller.Game.LocalPlayer;
                if (redone || seat is null || !roller.Game.gameStarted)
                {
                    return;
                }

                seat.Ai = false;
                if (!seat.ProfileImported)
                {
                    // The redo waits for the seat's profile, which on a busy machine can come after a match of
                    // computers has ended; until then the seat waits for its timer on every throw too.
                    return;
                }

                if (seat.IsToMove && seat.movingPawn is null && seat.moves.Count > 0)
                {
                    seat.RedoRollDice();
                    redone = true;
                    seat.Ai = true;
                }
                else if (roller.Game.GetCurrentPlayer() == seat && seat.state == PlayerState.RollingDice)
                {
                    // The player taps the dice; a tap while no throw is asked for does nothing.
                    seat.OnClick_RollDice();
                }
            });
            Assert.True(redone, "the seat never waited for a move, so no redo roll was made");
            Assert.Equal(HeadlessPhone.StartingJewels - 1, roller.Game.LocalPlayer!.PlayerProfile.Jewelery);

            foreach (var phone in phones)
            {
                var (win, prize) = Place(phone, 2 * Bet);
                var stored = await ResultSaved(phone);
                var jewels = phone == roller ? HeadlessPhone.StartingJewels - 1 : HeadlessPhone.StartingJewels;
                AssertEconomy(phone, stored, win, prize, 2, false, jewels);
            }
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    /// <summary>The result of a phone's own seat, by its place among the seats that won (the table of the pot).</summary>
    private static (bool Win, int Prize) Place(HeadlessPhone phone, int pot)
    {
        var game = phone.Game;
        var me = game.LocalPlayer ?? throw new InvalidOperationException($"{phone.PlayerId} had no seat");
        var place = me.state == PlayerState.Win ? game.winnerList.ToList().IndexOf(me) : -1;
        if (!game.TeamMode)
        {
            return place == 0 ? (true, pot) : (false, 0);
        }

        return place switch
        {
            0 => (true, pot * 3 / 4),
            1 => (true, pot / 4),
            >= 2 => (false, -pot / 4),
            _ => (false, 0),
        };
    }

    private static void AssertEconomy(HeadlessPhone phone, Dictionary<string, int> stored, bool win, int prize, int seats, bool teams, int jewels)
    {
        var w = win ? 1 : 0;
        var expected = new Dictionary<string, int>
        {
            ["CurrentGold"] = Start - Bet + prize,
            ["LeagueGold"] = Start - Bet + prize,
            ["TotalEarning"] = Start + (win ? prize : 0),
            ["TotalGamesCount"] = 1,
            ["GamesWon"] = w,
            ["TeamWins"] = teams ? w : 0,
            ["Player_4_Wins"] = !teams && seats == 4 ? w : 0,
            ["Player_2_Wins"] = !teams && seats == 2 ? w : 0,
            ["WinRate"] = w,
            ["CurrentWinStreak"] = w,
            ["WinStreak"] = w,
            ["Jewelery"] = jewels,
        };
        var actual = expected.Keys.ToDictionary(k => k, k => stored.GetValueOrDefault(k, int.MinValue));
        Assert.True(expected.OrderBy(e => e.Key).SequenceEqual(actual.OrderBy(e => e.Key)),
            $"{phone.PlayerId} (seat {Array.IndexOf(phone.Game.players, phone.Game.LocalPlayer)}, win={win}, prize={prize}):\n"
            + string.Join('\n', expected.Keys.Select(k => $"{k}: expected {expected[k]}, stored {actual[k]}")));
    }

    private static async Task Play(List<HeadlessPhone> phones, Action? eachFrame = null)
    {
        var finished = await Table.RunUntil(phones, () =>
        {
            eachFrame?.Invoke();
            return phones.All(p => p.Game.gameFinished);
        }, TimeSpan.FromSeconds(120));
        Assert.True(finished, string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Log.TakeLast(20)))));
    }

    /// <summary>The statistics once the save of the match result has reached the backend.</summary>
    private static async Task<Dictionary<string, int>> ResultSaved(HeadlessPhone phone)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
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
}
