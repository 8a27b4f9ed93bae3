using Vintaro.Game.Match;
using Vintaro.Game.Match.Simulation;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>Whole matches between headless phones through a real server: every phone holds the same match after every turn.</summary>
public sealed class OnlineMatchTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Theory]
    [InlineData(GameMode.Classic, 2, false, 11)]
    [InlineData(GameMode.Quick, 2, false, 12)]
    [InlineData(GameMode.Master, 2, false, 13)]
    [InlineData(GameMode.Classic, 4, false, 21)]
    [InlineData(GameMode.Master, 4, false, 22)]
    [InlineData(GameMode.Quick, 4, true, 23)]
    [InlineData(GameMode.Classic, 4, true, 24)]
    public async Task Phones_play_a_whole_match_without_drifting_apart(GameMode mode, int seats, bool teams, int seed)
    {
        var phones = await Table.Seat(server, seats, (id, ticket, i) =>
            new HeadlessPhone(server.Address, id, ticket, mode, seats, teams, seed * 10 + i));
        try
        {
            var finished = await Table.RunUntil(phones, () => phones.All(p => p.Game.gameFinished), TimeSpan.FromSeconds(90));
            Assert.True(finished, Describe(phones));

            // The last turn's end may still be on its way to some phones when the match is already over on all.
            await Table.RunUntil(phones, () => phones.All(p => p.TurnHashes.Count == phones[0].TurnHashes.Count && p.Rooms.HeldCalls == 0),
                TimeSpan.FromSeconds(3));
            Assert.All(phones, p => Assert.True(p.Game.gameStarted));
            var reference = phones[0].TurnHashes;
            Assert.NotEmpty(reference);
            foreach (var phone in phones.Skip(1))
            {
                Assert.Equal(reference, phone.TurnHashes);
                Assert.Equal(MatchStateHash.Of(phones[0].Game), MatchStateHash.Of(phone.Game));
            }

            // Every member sat once, and every phone put the same member on the same seat.
            var seating = phones.Select(p => string.Join(",", p.Game.players.Select(s => s.photonPlayer?.UserId ?? "-"))).Distinct().ToList();
            Assert.Single(seating);
            Assert.Equal(phones.Select(p => p.PlayerId).Order(), phones[0].Game.players.Select(s => s.photonPlayer?.UserId).OfType<string>().Order());
            Assert.All(phones, p => Assert.DoesNotContain(p.Log, l => l.Contains("dropped", StringComparison.Ordinal) || l.Contains("refused", StringComparison.Ordinal)));
        }
        finally
        {
            foreach (var phone in phones)
            {
                await phone.DisposeAsync();
            }
        }
    }

    [Theory]
    [InlineData(GameMode.Master, 2, 31)]
    [InlineData(GameMode.Classic, 4, 32)]
    public async Task Calls_that_arrive_during_a_walk_wait_for_it_so_walking_phones_stay_equal(GameMode mode, int seats, int seed)
    {
        var phones = await Table.Seat(server, seats, (id, ticket, i) =>
            new HeadlessPhone(server.Address, id, ticket, mode, seats, false, seed * 10 + i, pace: PhonePace.Walking));
        try
        {
            var held = 0;
            var finished = await Table.RunUntil(phones, () =>
            {
                held = Math.Max(held, phones.Max(p => p.Rooms.HeldCalls));
                return phones.All(p => p.Game.gameFinished);
            }, TimeSpan.FromSeconds(150));
            Assert.True(finished, Describe(phones));
            Assert.True(held > 0, "no call ever arrived during a walk: the case is not shown");
            await Table.RunUntil(phones, () => phones.All(p => p.TurnHashes.Count == phones[0].TurnHashes.Count && p.Rooms.HeldCalls == 0),
                TimeSpan.FromSeconds(3));
            foreach (var phone in phones.Skip(1))
            {
                Assert.Equal(phones[0].TurnHashes, phone.TurnHashes);
            }
        }
        finally
        {
            foreach (var phone in phones)
            {
                await phone.DisposeAsync();
            }
        }
    }

    private static string Describe(List<HeadlessPhone> phones) => string.Join("\n---\n", phones.Select(p =>
        $"{p.PlayerId} turns={p.TurnHashes.Count} started={p.Game.gameStarted} finished={p.Game.gameFinished}\n"
        + string.Join('\n', p.Log.TakeLast(25))));
}
