/*
 * Seats four headless phones in one Classic match, split between two servers of the cluster, and
 * compares the turn hashes each phone collected. Equal lists mean the phones agreed on the match
 * turn by turn, although their calls crossed between servers.
 */
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>Two server processes' worth of room service in one cluster over Redis: one room, members on both.</summary>
public sealed class ClusterTests(RedisClusterFixture cluster) : IClassFixture<RedisClusterFixture>
{
    [Fact]
    public async Task A_room_with_members_on_two_servers_plays_a_whole_match()
    {
        if (cluster.SkipReason is { } why)
        {
            Assert.Skip(why);
        }

        // Members alternate between the two servers; each signs in where it connects.
        var phones = new List<HeadlessPhone>();
        try
        {
            for (var i = 0; i < 4; i++)
            {
                // Phones 0 and 2 use the first server, 1 and 3 the second.
                var server = cluster.Servers[i % 2];
                var (id, ticket) = await server.NewPlayerAsync();
                var phone = new HeadlessPhone(server.Address, id, ticket, GameMode.Classic, 4, false, 700 + i);
                phones.Add(phone);
                Assert.True(await Table.RunUntil(phones, () => phone.Rooms.InRoom, TimeSpan.FromSeconds(20)), string.Join('\n', phone.Log));
            }

            Assert.Single(phones.Select(p => p.Rooms.CurrentRoom!.Name).Distinct());
            Assert.True(await Table.RunUntil(phones, () => phones.All(p => p.Game.gameFinished), TimeSpan.FromSeconds(120)));
            // The outcome is ignored on purpose: this only gives slower phones up to three seconds
            // to log their last turns, and the comparison below decides.
            await Table.RunUntil(phones, () => phones.All(p => p.TurnHashes.Count == phones[0].TurnHashes.Count), TimeSpan.FromSeconds(3));
            foreach (var phone in phones.Skip(1))
            {
                Assert.Equal(phones[0].TurnHashes, phone.TurnHashes);
            }
        }
        finally
        {
            // Phones are added to the list before they join, so one that failed to get into a room
            // is disposed here too.
            foreach (var phone in phones)
            {
                await phone.DisposeAsync();
            }
        }
    }
}
