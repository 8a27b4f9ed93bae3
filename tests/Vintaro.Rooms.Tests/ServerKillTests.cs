using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// Two server processes in one cluster over Redis, one of them a real process that is killed mid-match.
/// Its clients lose the connection without a word from the server: they show "ServerTimeout" and start the
/// spaced reconnection, whose attempts fail with "ExceptionOnConnect" while the address stays dead. A room that
/// lives on the surviving process plays on to its end, and so does a room there whose members on the dead
/// process are let go once the cluster declares it dead: their seats become computer seats.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class ServerKillTests
{
    // The second case adds the mixed room's let-go and its finish.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Killing_one_server_process_mid_match_leaves_its_clients_reconnecting_and_the_other_rooms_playing(bool mixedRoom)
    {
        await using var redis = await RedisServer.StartAsync();
        if (redis is null)
        {
            Assert.Skip(RedisServer.Missing);
        }

        var cluster = "kill-" + Guid.NewGuid().ToString("N")[..8];
        string[] member =
        [
            "--Vintaro:Rooms:Clustering=Redis",
            $"--Vintaro:Rooms:RedisConnection={redis.Connection}",
            $"--Vintaro:Rooms:ClusterId={cluster}",
            "--Vintaro:Rooms:CallsPerSecond=3000",
            "--Vintaro:Rooms:CallBurst=3000",
            "--Vintaro:Rooms:ProbeSeconds=2",
            "--Vintaro:Backend:LoginPermitsPerWindow=1000",
        ];

        // Both are processes of their own: a survivor inside the busy test process was seen to leave the dead one
        // undeclared for minutes.
        await using var survivor = await ChildServer.StartAsync(member);
        await using var victim = await ChildServer.StartAsync(member);

        var all = new List<HeadlessPhone>();
        try
        {
            // Room "home": every member and the room itself on the survivor.
            var home = await FillRoom(victim, all, [survivor.Address, survivor.Address, survivor.Address, survivor.Address],
                [survivor.NewPlayerAsync, survivor.NewPlayerAsync, survivor.NewPlayerAsync, survivor.NewPlayerAsync], seed: 900);
            // Room "mixed": made on the survivor, two of its members connected through the process to be killed.
            var mixed = await FillRoom(victim, all, [survivor.Address, survivor.Address, victim.Address, victim.Address],
                [survivor.NewPlayerAsync, survivor.NewPlayerAsync, victim.NewPlayerAsync, victim.NewPlayerAsync], seed: 950);
            var cut = mixed.Skip(2).ToList();
            var kept = mixed.Take(2).ToList();

            Assert.True(
                await Table.RunUntil(all, () => all.All(p => p.TurnHashes.Count >= 3), TimeSpan.FromSeconds(60)),
                "the matches did not get going:\n" + string.Join('\n', all[0].Log.TakeLast(20)));
            Assert.DoesNotContain(all, p => p.Game.gameFinished);

            victim.Kill();

            // What a client of the dead process sees: the connection lost with no cause from the server, then the
            // reconnection, spaced, failing at the dead address.
            Assert.True(
                await Table.RunUntil(all, () => cut.All(p => p.Logged("Reconnecting in 2 s")), TimeSpan.FromSeconds(30)),
                string.Join('\n', cut[0].Log.TakeLast(20)));
            foreach (var phone in cut)
            {
                Assert.True(phone.Logged("Disconnected :( ServerTimeout"), string.Join('\n', phone.Log.TakeLast(20)));
                Assert.True(phone.Logged("Reconnecting in 1 s"));
                Assert.True(phone.Logged("Disconnected :( ExceptionOnConnect"));
                Assert.False(phone.Logged("Disconnected :( DisconnectByServerLogic"));
                Assert.False(phone.Game.gameFinished);
            }

            // The room that lives on the survivor plays to its end, every copy equal.
            Assert.True(
                await Table.RunUntil(all, () => home.All(p => p.Game.gameFinished), TimeSpan.FromSeconds(150)),
                "the room on the surviving process stopped:\n" + string.Join('\n', home[0].Log.TakeLast(30)));
            await Table.RunUntil(all, () => home.All(p => p.TurnHashes.Count == home[0].TurnHashes.Count), TimeSpan.FromSeconds(3));
            foreach (var phone in home.Skip(1))
            {
                Assert.Equal(home[0].TurnHashes, phone.TurnHashes);
            }

            Assert.All(home, p => Assert.False(p.Logged("Disconnected :(")));
            if (!mixedRoom)
            {
                return;
            }

            // In the mixed room the members of the dead process are let go once the cluster declares it dead.
            Assert.True(
                await Table.RunUntil(all, () => kept.All(p => p.Log.Count(l => l.Contains("OnPlayerLeftRoom", StringComparison.Ordinal)) == 2), TimeSpan.FromSeconds(150)),
                string.Join('\n', kept[0].Log.TakeLast(30)) + "\n--- the surviving process:\n" + survivor.Output);
            Assert.All(kept, p => Assert.False(p.Logged("Disconnected :(")));

            // Their seats are played by the master from then on, and the two who stayed finish the match alike.
            Assert.True(
                await Table.RunUntil(all, () => kept.All(p => p.Game.gameFinished), TimeSpan.FromSeconds(150)),
                "the mixed room stopped after its members were let go:\n" + string.Join('\n', kept[0].Log.TakeLast(30)));
            await Table.RunUntil(all, () => kept[1].TurnHashes.Count == kept[0].TurnHashes.Count, TimeSpan.FromSeconds(3));
            Assert.Equal(kept[0].TurnHashes, kept[1].TurnHashes);
        }
        finally
        {
            foreach (var phone in all)
            {
                await phone.DisposeAsync();
            }
        }
    }

    /// <summary>A private room made by the first phone and joined by number by the others, each where its address says.</summary>
    private static async Task<List<HeadlessPhone>> FillRoom(
        ChildServer other, List<HeadlessPhone> all, Uri[] servers, Func<Task<(string PlayerId, string Ticket)>>[] signIn, int seed)
    {
        var room = new List<HeadlessPhone>();
        for (var i = 0; i < servers.Length; i++)
        {
            // A process that has just joined the cluster can miss a room for a moment ("Game does not exist");
            // the player types the number again.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (true)
            {
                var (id, ticket) = await signIn[i]();
                var privateGame = i == 0
                    ? new PrivateGameStats { PrivateGame = true, PrivateMode = PrivateMode.Create }
                    : new PrivateGameStats { PrivateGame = true, PrivateMode = PrivateMode.Join, RoomName = room[0].Rooms.CurrentRoom!.Name };
                var phone = new HeadlessPhone(servers[i], id, ticket, GameMode.Classic, servers.Length, false, seed + i, privateGame);
                all.Add(phone);
                await Table.RunUntil(all, () => phone.Rooms.InRoom || phone.Logged("Joining Room Failed"), TimeSpan.FromSeconds(20));
                if (phone.Rooms.InRoom)
                {
                    room.Add(phone);
                    break;
                }

                all.Remove(phone);
                await phone.DisposeAsync();
                Assert.True(DateTime.UtcNow < until, string.Join('\n', phone.Log) + "\n--- the other process:\n" + other.Output);
                await Task.Delay(500);
            }
        }

        return room;
    }
}
