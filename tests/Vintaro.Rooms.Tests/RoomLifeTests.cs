using Vintaro.Contracts.Rooms;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>Private rooms by number, an unknown number, and a member leaving in the middle of a match.</summary>
public sealed class RoomLifeTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task A_private_room_is_joined_by_its_number_and_not_by_random_joins()
    {
        var (creatorId, creatorTicket) = await server.NewPlayerAsync();
        var shown = "";
        await using var creator = new HeadlessPhone(server.Address, creatorId, creatorTicket, GameMode.Classic, 2, false, 1,
            new PrivateGameStats { PrivateGame = true, PrivateMode = PrivateMode.Create });
        creator.Network.DisplayRoomId += id => shown = id;
        Assert.True(await Table.RunUntil([creator], () => creator.Rooms.InRoom, TimeSpan.FromSeconds(10)), string.Join('\n', creator.Log));
        Assert.Equal(creator.Rooms.CurrentRoom!.Name, shown);
        Assert.True(creator.Logged("Room Created Successfully : " + shown + ", players : 1"));
        Assert.True(creator.Logged("Room Joined :) " + shown + ", players : 1"));

        // A public player of the same mode and size does not land in it.
        var (publicId, publicTicket) = await server.NewPlayerAsync();
        await using var stranger = new HeadlessPhone(server.Address, publicId, publicTicket, GameMode.Classic, 2, false, 2);
        Assert.True(await Table.RunUntil([creator, stranger], () => stranger.Rooms.InRoom, TimeSpan.FromSeconds(10)));
        Assert.NotEqual(shown, stranger.Rooms.CurrentRoom!.Name);
        Assert.True(stranger.Logged("Joining Room Failed : No match found"));

        var (friendId, friendTicket) = await server.NewPlayerAsync();
        await using var friend = new HeadlessPhone(server.Address, friendId, friendTicket, GameMode.Classic, 2, false, 3,
            new PrivateGameStats { PrivateGame = true, PrivateMode = PrivateMode.Join, RoomName = shown });
        HeadlessPhone[] table = [creator, friend, stranger];
        Assert.True(await Table.RunUntil(table, () => creator.Game.gameStarted && friend.Game.gameStarted, TimeSpan.FromSeconds(10)));
        Assert.Equal(shown, friend.Rooms.CurrentRoom!.Name);
        Assert.False(stranger.Game.gameStarted);
    }

    [Theory]
    [InlineData("9999998")]
    [InlineData("0123")]
    [InlineData("not a number")]
    public async Task An_unknown_room_number_shows_the_service_message_and_creates_nothing(string number)
    {
        var (id, ticket) = await server.NewPlayerAsync();
        await using var phone = new HeadlessPhone(server.Address, id, ticket, GameMode.Classic, 2, false, 4,
            new PrivateGameStats { PrivateGame = true, PrivateMode = PrivateMode.Join, RoomName = number });
        Assert.True(await Table.RunUntil([phone], () => phone.Network.LastRoomError.Length > 0, TimeSpan.FromSeconds(10)), string.Join('\n', phone.Log));
        Assert.Equal("Joining Room Failed : Game does not exist", phone.Network.LastRoomError);
        Assert.True(phone.Logged("Joining Room Failed : Game does not exist"));
        Assert.False(phone.Rooms.InRoom);
        Assert.False(phone.Logged("Room Created Successfully"));
    }

    [Fact]
    public async Task A_member_leaving_mid_match_becomes_a_computer_seat_the_master_plays()
    {
        var phones = await Table.Seat(server, 4, (id, ticket, i) =>
            new HeadlessPhone(server.Address, id, ticket, GameMode.Quick, 4, false, 500 + i));
        try
        {
            Assert.True(await Table.RunUntil(phones, () => phones.All(p => p.TurnHashes.Count >= 6), TimeSpan.FromSeconds(20)));
            var leaver = phones[2];
            var seat = Array.IndexOf(leaver.Game.players, leaver.Game.LocalPlayer);
            leaver.Game.GoToMainMenu();
            leaver.Step();
            var rest = phones.Where(p => p != leaver).ToList();
            Assert.True(await Table.RunUntil(rest, () => rest.All(p => p.Game.players[seat].Ai), TimeSpan.FromSeconds(10)));
            Assert.All(rest, p => Assert.True(p.Logged("Network Manager >> OnPlayerLeftRoom")));
            var master = rest.Single(p => p.Rooms.IsMasterClient);
            Assert.True(master.Game.players[seat].channel!.IsMine);

            Assert.True(await Table.RunUntil(rest, () => rest.All(p => p.Game.gameFinished), TimeSpan.FromSeconds(90)));
            await Table.RunUntil(rest, () => rest.All(p => p.TurnHashes.Count == rest[0].TurnHashes.Count), TimeSpan.FromSeconds(3));
            foreach (var phone in rest.Skip(1))
            {
                Assert.Equal(rest[0].TurnHashes, phone.TurnHashes);
            }

            Assert.True(leaver.Logged("Disconnected :( DisconnectByClientLogic"));
        }
        finally
        {
            foreach (var phone in phones)
            {
                await phone.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task When_the_master_leaves_the_next_member_is_master_and_owns_what_the_master_owned()
    {
        var clients = new List<RawClient>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                clients.Add(await RawClient.ConnectAsync(server.Address, (await server.NewPlayerAsync()).Ticket));
            }

            var name = Random.Shared.Next(0, RoomLimits.RoomNumberLimit).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var created = await clients[0].CreateAsync(name, 4);
            Assert.Equal(created.LocalActor, created.Master);
            var second = await clients[1].JoinAsync(name);
            var third = await clients[2].JoinAsync(name);
            Assert.Equal([created.LocalActor, second.LocalActor, third.LocalActor], third.Members.Select(m => m.Actor));
            Assert.Equal(created.LocalActor, third.Master);

            // Channel 9 was given to the third member; channel 5 was never given, so it is the master's.
            await clients[0].Service.Transfer(9, third.LocalActor);
            await clients[2].WaitFor(e => e.Kind == RoomEventKind.OwnerChanged && e.Channel == 9);
            await clients[0].Service.Leave();
            var left = await clients[2].WaitFor(e => e.Kind == RoomEventKind.MemberLeft);
            Assert.Equal(created.LocalActor, left.Actor);
            Assert.Equal(second.LocalActor, left.Master);

            await clients[1].CallAsync(5, "OnTurnEnds", RpcTarget.All);
            Assert.Equal(second.LocalActor, (await clients[2].WaitFor(e => e.Kind == RoomEventKind.Call)).Actor);
            await clients[2].CallAsync(5, "OnTurnEnds", RpcTarget.All);
            Assert.Equal(RoomRefusal.NotChannelOwner, (await clients[2].WaitFor(e => e.Kind == RoomEventKind.Refused)).Cause);
            await clients[2].CallAsync(9, "OnTurnEnds", RpcTarget.All);
            await clients[1].WaitFor(e => e.Kind == RoomEventKind.Call && e.Channel == 9);
        }
        finally
        {
            foreach (var c in clients)
            {
                await c.DisposeAsync();
            }
        }
    }
}
