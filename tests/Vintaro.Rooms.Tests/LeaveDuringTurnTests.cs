using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// A phone that dies in the middle of its own turn: the master picks the seat up at once and the match goes on,
/// every remaining phone holding the same match. The remaining phones' countdowns are set out of reach, so only
/// the pick-up can end the departed seat's turn.
/// </summary>
public sealed class LeaveDuringTurnTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    public enum Stage
    {
        /// <summary>Asked for its first throw, not thrown.</summary>
        AskedToThrow,

        /// <summary>Its throw is on its way to the server.</summary>
        ThrowSent,

        /// <summary>Thrown, several moves to choose from, none chosen.</summary>
        ChoosingMove,

        /// <summary>A pawn walking on the departed phone; the others learn of the leave while they walk.</summary>
        Walking,

        /// <summary>A pawn walking on the departed phone; the others finish the walk before they learn of the leave.</summary>
        WalkedBeforeNotice,

        /// <summary>A capture or a finished pawn earned a throw that was not thrown.</summary>
        BonusThrow,
    }

    [Theory]
    [InlineData(Stage.AskedToThrow, false, 31)]
    [InlineData(Stage.ThrowSent, false, 32)]
    [InlineData(Stage.ChoosingMove, false, 33)]
    [InlineData(Stage.Walking, false, 34)]
    [InlineData(Stage.WalkedBeforeNotice, false, 35)]
    [InlineData(Stage.BonusThrow, false, 36)]
    [InlineData(Stage.AskedToThrow, true, 37)]
    [InlineData(Stage.ThrowSent, true, 38)]
    [InlineData(Stage.WalkedBeforeNotice, true, 39)]
    public async Task A_phone_dying_in_its_own_turn_does_not_stall_the_match(Stage stage, bool masterLeaves, int seed)
    {
        var walks = stage is Stage.Walking or Stage.WalkedBeforeNotice;
        var phones = await Table.Seat(server, 4, (id, ticket, i) =>
            new HeadlessPhone(server.Address, id, ticket, GameMode.Classic, 4, false, seed * 10 + i, pace: walks ? PhonePace.Walking : PhonePace.Instant));
        var alive = phones.ToList();
        try
        {
            Assert.True(await Table.RunUntil(phones, () => phones.All(p => p.Game.gameStarted), TimeSpan.FromSeconds(10)));
            var leaver = masterLeaves ? phones.Single(p => p.Rooms.IsMasterClient) : phones.First(p => !p.Rooms.IsMasterClient);
            var rest = phones.Where(p => p != leaver).ToList();
            var mine = leaver.Game.LocalPlayer!;
            var seat = Array.IndexOf(leaver.Game.players, mine);
            foreach (var phone in rest)
            {
                phone.Game.AutoDiceTimeLimit = 100_000;
                phone.Game.AutoMoveTimeLimit = 100_000;
            }

            var throwSent = false;
            leaver.Rooms.CallSent += (_, method) => throwSent |= method == nameof(Player.RollDice);
            Prepare(stage, leaver.Game, mine);

            bool Reached() => leaver.Game.GetCurrentPlayer() == mine && stage switch
            {
                Stage.AskedToThrow => mine.AutoDiceTimer >= 0 && mine.moves.Count == 0,
                Stage.ThrowSent => throwSent,
                Stage.ChoosingMove => mine.state == PlayerState.Moving && mine.AutoMoveTimer >= 0,
                Stage.Walking or Stage.WalkedBeforeNotice => mine.movingPawn is not null,
                Stage.BonusThrow => (mine.enemyKilled || mine.pawnFinishPath) && mine.AutoDiceTimer >= 0,
                _ => false,
            };

            Assert.True(await RunUntilStage(phones, leaver, Reached, TimeSpan.FromSeconds(60)), $"{stage} never came:\n" + Describe(phones));

            // The leaver's own seat is current on the others too, so the leave falls in its turn everywhere.
            if (stage == Stage.WalkedBeforeNotice)
            {
                Assert.True(await Table.RunUntil(rest, () => rest.All(p => p.Game.players.All(s => s.movingPawn is null)), TimeSpan.FromSeconds(10)));
            }

            var turnsBefore = rest.Select(p => p.TurnHashes.Count).ToArray();
            alive.Remove(leaver);
            await leaver.DisposeAsync();

            // Let the leave reach every phone before any of them steps again: the order of events is then fixed.
            await Task.Delay(500, TestContext.Current.CancellationToken);
            Assert.True(await Table.RunUntil(rest, () => rest.All(p => p.Game.players[seat].Ai), TimeSpan.FromSeconds(10)));
            var master = rest.Single(p => p.Rooms.IsMasterClient);
            Assert.True(master.Game.players[seat].channel!.IsMine);

            // The departed seat's turn ends within a few seconds, although no countdown can run out.
            Assert.True(
                await Table.RunUntil(rest, () => rest.Select((p, i) => p.TurnHashes.Count > turnsBefore[i]).All(x => x), TimeSpan.FromSeconds(10)),
                $"the departed seat's turn never ended:\n{Describe(rest)}");

            // And the match plays on, every copy equal.
            var target = rest[0].TurnHashes.Count + 12;
            Assert.True(
                await Table.RunUntil(rest, () => rest.All(p => p.TurnHashes.Count >= target || p.Game.gameFinished), TimeSpan.FromSeconds(60)),
                $"the match stopped after the leave:\n{Describe(rest)}");
            await Table.RunUntil(rest, () => rest.All(p => p.TurnHashes.Count == rest[0].TurnHashes.Count && p.Rooms.HeldCalls == 0
                && p.Game.players.All(s => s.movingPawn is null)), TimeSpan.FromSeconds(5));
            foreach (var phone in rest.Skip(1))
            {
                Assert.Equal(rest[0].TurnHashes, phone.TurnHashes);
            }

            Assert.All(rest, p => Assert.DoesNotContain(p.Log, l => l.Contains("dropped", StringComparison.Ordinal)));
        }
        finally
        {
            foreach (var phone in alive)
            {
                await phone.DisposeAsync();
            }
        }
    }

    /// <summary>The departed phone plays so that the stage can be seen before it passes.</summary>
    private static void Prepare(Stage stage, GameManager game, Player mine)
    {
        switch (stage)
        {
            case Stage.AskedToThrow or Stage.BonusThrow:
                // Throws after a second, by its countdown; moves at once.
                game.AiTimeDelay = 100_000;
                game.AutoDiceTimeLimit = 1;
                break;
            case Stage.ChoosingMove:
                // A player who throws in time and then does not choose.
                mine.Ai = false;
                game.AutoDiceTimeLimit = 1;
                game.AutoMoveTimeLimit = 100_000;
                break;
        }
    }

    /// <summary>Steps every phone until the stage shows on the departing one, which then steps no more.</summary>
    private static async Task<bool> RunUntilStage(List<HeadlessPhone> phones, HeadlessPhone leaver, Func<bool> reached, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            foreach (var phone in phones)
            {
                phone.Step();
                if (phone == leaver && reached())
                {
                    return true;
                }
            }

            await Task.Delay(2, TestContext.Current.CancellationToken);
        }

        return false;
    }

    private static string Describe(IEnumerable<HeadlessPhone> phones) => string.Concat(phones.Select(p =>
        $"{p.PlayerId} turns={p.TurnHashes.Count} current={p.Game.currentTurn} finished={p.Game.gameFinished}\n"
        + string.Join('\n', p.Log.TakeLast(12)) + "\n"));
}
