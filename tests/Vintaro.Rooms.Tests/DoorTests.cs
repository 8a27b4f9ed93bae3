/*
 * Tests the limits of the room service from outside, over real connections that come from chosen
 * loopback addresses. Most tests use RawClient, which collects the service's events; those about
 * unfinished messages write bytes straight to a WebSocket. The limits are read from server.Rooms
 * where a test has to reach them, so the loops follow the fixture's settings. From gives each test
 * its own group of addresses, while JoinAsync, SaidAsync and EventuallyConnectedAsync turn the
 * service's asynchronous answers into values to assert on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// What a connection, an account and an address may take of the room service: room requests paced, room numbers
/// that cannot be found by trying, connections capped, and messages that must arrive whole in time. Each test
/// comes from addresses of its own, since the limits of an address outlive a test.
/// </summary>
public sealed class DoorTests(GatedRoomServerFixture server) : IClassFixture<GatedRoomServerFixture>
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    [Fact]
    public async Task Room_numbers_cannot_be_found_by_trying_from_one_account_whatever_its_connections()
    {
        var room = await PrivateRoomAsync(From(21, 1));
        var (_, ticket) = await server.NewPlayerAsync();
        // The two connections share a ticket but not an address, so only a limit counted per
        // account can link them.
        await using var scanner = await RawClient.ConnectAsync(server.Address, ticket, From(21, 2));
        await using var second = await RawClient.ConnectAsync(server.Address, ticket, From(21, 3));

        var answers = new List<string>();
        // One attempt more than the burst: the attempts within it get the plain answer, and the
        // last must be refused. Numbers from 9,000,000 up lie above those PrivateRoomAsync draws,
        // so no guess hits a room by chance.
        for (var i = 0; i < server.Rooms.FailedJoinBurst + 1; i++)
        {
            answers.Add(await JoinAsync(scanner, (9_000_000 + i).ToString(CultureInfo.InvariantCulture)));
        }

        Assert.All(answers.Take(server.Rooms.FailedJoinBurst), a => Assert.Equal("Game does not exist", a));
        Assert.Contains("Too many", answers[^1], StringComparison.Ordinal);
        // The right number, on another connection of the scanning account, is refused all the same.
        Assert.Contains("Too many", await JoinAsync(second, room), StringComparison.Ordinal);

        var (_, friendTicket) = await server.NewPlayerAsync();
        await using var friend = await RawClient.ConnectAsync(server.Address, friendTicket, From(21, 4));
        // Another account at another address gets in with the same number, which shows that the
        // room was open all along and the refusal was aimed at the scanner.
        Assert.Equal("joined", await JoinAsync(friend, room));
    }

    [Fact]
    public async Task Room_numbers_cannot_be_found_by_trying_from_one_address_whatever_its_accounts()
    {
        var room = await PrivateRoomAsync(From(22, 1));
        var accounts = new List<RawClient>();
        try
        {
            var answers = new List<string>();
            // Three accounts try three numbers each from one address, nine in all, so
            // AddressFailedJoinBurst must stay below nine for the last to be refused. Account 2 on
            // its attempt 1 asks for 9,100,021, so no number repeats.
            for (var a = 0; a < 3; a++)
            {
                var (_, ticket) = await server.NewPlayerAsync();
                var client = await RawClient.ConnectAsync(server.Address, ticket, From(22, 2));
                accounts.Add(client);
                for (var i = 0; i < 3; i++)
                {
                    answers.Add(await JoinAsync(client, (9_100_000 + (a * 10) + i).ToString(CultureInfo.InvariantCulture)));
                }
            }

            Assert.All(answers.Take(server.Rooms.AddressFailedJoinBurst), a => Assert.Equal("Game does not exist", a));
            Assert.Contains("from this address", answers[^1], StringComparison.Ordinal);
            // The last account now has the right number and is still refused, by the limit of its
            // address.
            Assert.Contains("from this address", await JoinAsync(accounts[^1], room), StringComparison.Ordinal);
        }
        finally
        {
            foreach (var c in accounts)
            {
                await c.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task Room_requests_of_a_connection_are_paced_and_none_is_lost()
    {
        var (_, ticket) = await server.NewPlayerAsync();
        await using var client = await RawClient.ConnectAsync(server.Address, ticket, From(23, 1));
        const int Requests = 12;
        // The twelve rooms take consecutive numbers from a random start, so that no two requests
        // ask for the same name.
        var first = Random.Shared.Next(1_000_000, 8_000_000);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Requests; i++)
        {
            await client.Service.CreateRoom((first + i).ToString(CultureInfo.InvariantCulture), 2, false, (byte)0, false);
        }

        await Task.Delay(TimeSpan.FromSeconds(1) - clock.Elapsed, Ct);
        var inTheFirstSecond = client.Events.Count(e => e.Kind == RoomEventKind.RoomJoined);
        await client.WaitFor(_ => client.Events.Count(e => e.Kind == RoomEventKind.RoomJoined) == Requests, 20);

        // The upper bound is the burst plus two seconds of refill, although only about one has
        // passed, which leaves room for a late count. With a burst of 3 and 2 requests a second,
        // for instance, up to 7 rooms would pass.
        Assert.InRange(inTheFirstSecond, 1, server.Rooms.RoomRequestBurst + (2 * server.Rooms.RoomRequestsPerSecond));
        // Requests over the pace have to wait their turn: all twelve rooms were joined above, and
        // none may have been answered with a failure or a refusal.
        Assert.DoesNotContain(client.Events, e => e.Kind is RoomEventKind.CreateRoomFailed or RoomEventKind.Refused);
    }

    [Fact]
    public async Task An_account_holds_a_few_connections_and_gets_another_once_one_is_gone()
    {
        var (_, ticket) = await server.NewPlayerAsync();
        var open = new List<RawClient>();
        try
        {
            for (var i = 0; i < server.Rooms.MaxConnectionsPerAccount; i++)
            {
                // Each connection has an address of its own, so the cap per address plays no part
                // here.
                open.Add(await RawClient.ConnectAsync(server.Address, ticket, From(24, (byte)(i + 1))));
                Assert.Contains(open[^1].Events, e => e.Kind == RoomEventKind.ConnectedToMaster);
            }

            await using var extra = await RawClient.ConnectAsync(server.Address, ticket, From(24, 9));
            // Over the account's cap the connection still opens; the service then names the cause
            // in a Disconnect event and closes it.
            var refused = await extra.WaitFor(e => e.Kind == RoomEventKind.Disconnect);
            Assert.Equal(RoomRefusal.TooManyConnections, refused.Cause);
            await extra.WaitFor(_ => extra.IsClosed);

            await open[0].DisposeAsync();
            // Taken off the list so that the cleanup does not dispose it a second time.
            open.RemoveAt(0);
            var again = await EventuallyConnectedAsync(ticket, From(24, 10));
            open.Add(again);
        }
        finally
        {
            foreach (var c in open)
            {
                await c.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task An_address_holds_a_few_connections_and_the_next_is_refused_before_it_costs_anything()
    {
        var open = new List<RawClient>();
        try
        {
            for (var i = 0; i < server.Rooms.MaxConnectionsPerAddress; i++)
            {
                // A new account for each connection keeps the cap per account out of this test.
                var (_, ticket) = await server.NewPlayerAsync();
                open.Add(await RawClient.ConnectAsync(server.Address, ticket, From(25, 1)));
            }

            var (_, last) = await server.NewPlayerAsync();
            // Unlike the account's cap, this one refuses the connection attempt itself, so it
            // surfaces as an exception carrying HTTP status 429 and not as a room event.
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => RawClient.FromAsync(
                HubSocket.AddressFor(server.Address, last), last, From(25, 1), Ct).AsTask());
            Assert.Contains("429", refused.ToString(), StringComparison.Ordinal);
            // The ticket just refused works from another address: the refusal belongs to the
            // address, not to the account.
            await using var elsewhere = await RawClient.ConnectAsync(server.Address, last, From(25, 2));
            Assert.Contains(elsewhere.Events, e => e.Kind == RoomEventKind.ConnectedToMaster);
        }
        finally
        {
            foreach (var c in open)
            {
                await c.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task A_message_that_does_not_arrive_whole_in_time_ends_the_connection_however_it_trickles()
    {
        using var socket = await HubSocket.SignedInAsync(server, Ct);
        // A call that says it is 100,000 bytes long, of which a thousand come at once and then a byte at a time.
        var start = new byte[1000];
        (start[0], start[1], start[2]) = (0xA0, 0x8D, 0x06);
        // The length prefix holds seven bits a byte, lowest first: 0x20 + (0x0D << 7) + (0x06 <<
        // 14) = 32 + 1,664 + 98,304 = 100,000. The hub protocol goes by this prefix, so ending the
        // WebSocket message here does not complete the call.
        await socket.SendAsync(start, WebSocketMessageType.Binary, true, Ct);
        var clock = Stopwatch.StartNew();
        // At a byte every 300 ms, about 67 bytes go out in twenty seconds, so the message can
        // never be completed. A time limit that started again with each byte would not end this
        // connection.
        var trickle = Task.Run(async () =>
        {
            while (socket.State == WebSocketState.Open && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                await socket.SendAsync(new byte[] { 0 }, WebSocketMessageType.Binary, true, Ct);
                await Task.Delay(300, Ct);
            }
        }, Ct);

        var said = "";
        try
        {
            while (clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                // Only the errors of close messages are kept; the loop normally ends by the
                // exception a closed socket raises.
                said += string.Join(",", HubSocket.Parse(await HubSocket.ReceiveAsync(socket, Ct)).OfType<CloseMessage>().Select(c => c.Error));
            }
        }
        catch (Exception e) when (e is WebSocketException or EndOfStreamException or OperationCanceledException)
        {
            // Closed.
        }

        // The sender may well fail on the socket the server has closed, so the continuation
        // swallows whatever it ended with.
        await trickle.WaitAsync(TimeSpan.FromSeconds(25), Ct).ContinueWith(_ => { }, TaskScheduler.Default);
        Assert.Contains("whole within", said, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"cut after {clock.Elapsed.TotalSeconds:F1} s");
    }

    [Fact]
    public async Task The_connections_of_an_address_hold_only_so_much_of_messages_still_arriving_and_then_it_is_shut_out_a_moment()
    {
        var from = From(26, 1);
        var cut = new List<string>();
        var sockets = new List<WebSocket>();
        try
        {
            for (var i = 0; i < 2; i++)
            {
                var (_, ticket) = await server.NewPlayerAsync();
                var socket = await RawClient.FromAsync(HubSocket.AddressFor(server.Address, ticket), ticket, from, Ct);
                sockets.Add(socket);
                // A SignalR connection has to begin with the handshake; only what follows is read
                // as hub messages.
                await socket.SendAsync(HubSocket.Handshake, WebSocketMessageType.Binary, true, Ct);
                // The first 60,000 bytes of a message of 100,000: each line grows to 64 KB to take it.
                var start = new byte[60_000];
                (start[0], start[1], start[2]) = (0xA0, 0x8D, 0x06);
                await socket.SendAsync(start, WebSocketMessageType.Binary, true, Ct);
                // One after the other, so that each line has taken what it can before the next begins.
                await Task.Delay(300, Ct);
            }

            foreach (var socket in sockets)
            {
                // The lines are read one after the other, up to 1.5 seconds each; a line that was
                // not cut in that time gives an empty string.
                cut.Add(await SaidAsync(socket, TimeSpan.FromSeconds(1.5)));
            }
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
        }

        // 100,000 bytes past the first 8 KB of each line hold one such message from this address, not two: one line
        // keeps its room (on a slow machine its message may meanwhile run out of time, which is another cut), the
        // other is refused its. Which is which depends on which line read first.
        Assert.Single(cut, c => c.Contains("still arriving", StringComparison.Ordinal));

        // Having sent more than it may, the address finds the door shut for a moment; another address does not.
        var (_, next) = await server.NewPlayerAsync();
        // Must follow the cut without delay, since the address is shut out only for a moment. The
        // same ticket is used for both attempts, so the address is the one thing that differs.
        await Assert.ThrowsAnyAsync<WebSocketException>(async () => (await RawClient.FromAsync(HubSocket.AddressFor(server.Address, next), next, from, Ct)).Dispose());
        (await RawClient.FromAsync(HubSocket.AddressFor(server.Address, next), next, From(26, 2), Ct)).Dispose();
    }

    private static IPAddress From(byte group, byte host) => new([127, 0, group, host]);

    /// <summary>What the server said in a goodbye within <paramref name="within"/>; empty when it said nothing.</summary>
    private static async Task<string> SaidAsync(WebSocket socket, TimeSpan within)
    {
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(Ct);
        // Running out of time is a normal end here. Cancelling a pending receive aborts the
        // WebSocket, so the caller cannot go on using it.
        wait.CancelAfter(within);
        var said = "";
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var r = await socket.ReceiveAsync(buffer, wait.Token);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    return said;
                }

                said += string.Join(",", HubSocket.Parse(buffer[..r.Count]).OfType<CloseMessage>().Select(c => c.Error));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            return said;
        }
    }

    private async Task<string> PrivateRoomAsync(IPAddress from)
    {
        var (_, ticket) = await server.NewPlayerAsync();
        var owner = await RawClient.ConnectAsync(server.Address, ticket, from);
        // The upper bound is exclusive, so names run from 1,000,000 to 7,999,999, below the ranges
        // the scanning tests try.
        var name = Random.Shared.Next(1_000_000, 8_000_000).ToString(CultureInfo.InvariantCulture);
        await owner.CreateAsync(name, 4);
        return name;
    }

    /// <summary>Joins by number; answers "joined" or the service's message.</summary>
    private static async Task<string> JoinAsync(RawClient client, string room)
    {
        // Counts the answers already received, so that the one after them is taken as the answer
        // to this call: after four failed joins, the fifth is read. Joins on one client must
        // therefore not overlap.
        var seen = client.Events.Count(e => e.Kind is RoomEventKind.JoinRoomFailed or RoomEventKind.RoomJoined);
        await client.Service.JoinRoom(room);
        await client.WaitFor(_ => client.Events.Count(e => e.Kind is RoomEventKind.JoinRoomFailed or RoomEventKind.RoomJoined) > seen);
        var answer = client.Events.Where(e => e.Kind is RoomEventKind.JoinRoomFailed or RoomEventKind.RoomJoined).Skip(seen).First();
        return answer.Kind == RoomEventKind.RoomJoined ? "joined" : answer.Message;
    }

    private async Task<RawClient> EventuallyConnectedAsync(string ticket, IPAddress from)
    {
        // The server lets go of a closed connection a moment after the client does.
        for (var i = 0; ; i++)
        {
            var client = await RawClient.ConnectAsync(server.Address, ticket, from);
            // Up to 21 attempts with 100 ms between them; the last one falls through to the
            // assertion, which then fails if the server still refuses.
            if (client.Events.Any(e => e.Kind == RoomEventKind.ConnectedToMaster) || i == 20)
            {
                Assert.Contains(client.Events, e => e.Kind == RoomEventKind.ConnectedToMaster);
                return client;
            }

            await client.DisposeAsync();
            await Task.Delay(100, Ct);
        }
    }
}
