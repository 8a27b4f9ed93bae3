/*
 * Sends a running server what an honest client would not, and checks both what the sender is told
 * and what the other members see. The breach and throw tests seat a master and a guest through
 * PairAsync; the ticket and account tests connect clients of their own. Each RawClient collects
 * the events it receives, so a test waits for the event that settles a step and then asserts on
 * the collected list. The server is shared through the class fixture, which is why rooms get
 * random numbers.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>A modified client is refused with a cause; the room it is in, and the rest of the server, go on.</summary>
public sealed class HostileClientTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const int MasterChannel = 5;

    /// <summary>
    /// The text of a row selects the arm of the switch in the test below. The last row is served by
    /// the default arm, so a new row without an arm of its own would send the overlong handler
    /// name.
    /// </summary>
    public static TheoryData<string, RoomRefusal> Breaches => new()
    {
        { "call on the master's channel", RoomRefusal.NotChannelOwner },
        { "transfer of the master's channel", RoomRefusal.TransferNotAllowed },
        { "property of another member", RoomRefusal.PropertyNotAllowed },
        { "oversized float array", RoomRefusal.TooLarge },
        { "oversized text", RoomRefusal.TooLarge },
        { "parameters that are not parameters", RoomRefusal.Malformed },
        { "handler name past the limit", RoomRefusal.Malformed },
    };

    [Theory]
    [MemberData(nameof(Breaches))]
    public async Task A_breach_is_refused_with_its_cause_and_reaches_no_one(string breach, RoomRefusal cause)
    {
        var (master, guest) = await PairAsync(server);
        await using var m = master;
        await using var g = guest;
        // The oversized arms and the handler name go exactly one past their limit constant, which
        // holds the server to the boundary and not merely to some far larger size. The awaited
        // send is only the sending; the verdict comes back separately as a Refused event.
        var send = breach switch
        {
            "call on the master's channel" => guest.CallAsync(MasterChannel, "OnTurnEnds", RpcTarget.All),
            "transfer of the master's channel" => guest.Service.Transfer(MasterChannel, guest.Actor),
            "property of another member" => guest.Service.SetProperty(master.Actor, "index", CallArgCodec.EncodeOne(3)),
            "oversized float array" => guest.Service.Call(7, "DisplayVoiceMessage", (byte)RpcTarget.AllViaServer,
                CallArgCodec.Encode([new float[RoomLimits.MaxFloatArray + 1], true])),
            "oversized text" => guest.CallAsync(7, "DisplayChatMessage", RpcTarget.All, new string('x', RoomLimits.MaxStringChars + 1), false),
            "parameters that are not parameters" => guest.Service.Call(7, "MovePawn", (byte)0, new byte[] { 0x91, 0x92, 0x09, 0x01 }),
            _ => guest.CallAsync(7, new string('M', RoomLimits.MaxMethodChars + 1), RpcTarget.All),
        };
        await send;
        var refused = await guest.WaitFor(e => e.Kind == RoomEventKind.Refused);
        Assert.Equal(cause, refused.Cause);
        Assert.False(string.IsNullOrEmpty(refused.Message));

        // The room goes on: the guest's next honest call on a channel it owns reaches the master.
        await master.Service.Transfer(7, guest.Actor);
        // The guest calls only after it has itself heard of the new owner, so the call cannot run
        // ahead of the transfer and be refused for the wrong reason.
        await guest.WaitFor(e => e.Kind == RoomEventKind.OwnerChanged && e.Channel == 7);
        await guest.CallAsync(7, "DisplayChatMessage", RpcTarget.All, "hello", false);
        var call = await master.WaitFor(e => e.Kind == RoomEventKind.Call);
        Assert.Equal("DisplayChatMessage", call.Method);
        // The honest call serves as a marker: it was sent after the breach, so with delivery in
        // order a leaked call or property change would already be in the master's list.
        Assert.DoesNotContain(master.Events, e => e.Kind == RoomEventKind.Call && e.Method != "DisplayChatMessage");
        Assert.DoesNotContain(master.Events, e => e.Kind == RoomEventKind.MemberPropertyChanged);
        Assert.False(guest.IsClosed);
    }

    [Fact]
    public async Task A_throw_carries_the_value_the_server_drew_not_the_one_asked_for()
    {
        var (master, guest) = await PairAsync(server);
        await using var m = master;
        await using var g = guest;
        const int Throws = 60;
        for (var i = 0; i < Throws; i++)
        {
            // Each throw asks for a 6, so a server that merely passed the argument on would show
            // sixty sixes.
            await master.CallAsync(MasterChannel, RoomProtocol.ThrowMethod, RpcTarget.All, 6);
        }

        var until = DateTime.UtcNow.AddSeconds(10);
        // Leaves on the sixtieth call or after ten seconds; a timeout is not reported here but by
        // the length check on the values.
        while (guest.Events.Count(e => e.Kind == RoomEventKind.Call) < Throws && DateTime.UtcNow < until)
        {
            await Task.Delay(10, TestContext.Current.CancellationToken);
        }

        // Takes the first argument of each call as the value thrown. One that cannot be decoded
        // becomes -1, which keeps the count right and then fails the range check of 1 to 6.
        int[] Values(RawClient c) => c.Events.Where(e => e.Kind == RoomEventKind.Call)
            .Select(e => CallArgCodec.TryDecode(e.Args, out var a, out _) && a[0].TryGetInt(out var v) ? v : -1).ToArray();
        var seen = Values(guest);
        Assert.Equal(Throws, seen.Length);
        Assert.All(seen, v => Assert.InRange(v, 1, 6));
        // With even draws, sixty throws show two values or fewer with a chance of at most 15 ×
        // (2/6)^60, so a failure here is not bad luck. An echo of the request would give one
        // distinct value.
        Assert.True(seen.Distinct().Count() >= 3, "sixty throws that all show what the sender asked for");

        // The sender hears its throw back with the same drawn value, in the same order.
        await master.WaitFor(_ => Values(master).Length == Throws);
        Assert.Equal(seen, Values(master));
    }

    [Fact]
    public async Task A_client_without_a_valid_ticket_is_turned_away()
    {
        // Connecting returns even with a ticket the server does not accept. The refusal follows as
        // a Disconnect event that carries the cause, and then the connection closes.
        await using var stranger = await RawClient.ConnectAsync(server.Address, "made-up-ticket");
        var refused = await stranger.WaitFor(e => e.Kind == RoomEventKind.Disconnect);
        Assert.Equal(RoomRefusal.NotSignedIn, refused.Cause);
        await stranger.WaitFor(_ => stranger.IsClosed);
    }

    [Fact]
    public async Task One_account_on_two_connections_is_one_member_of_a_room()
    {
        // The first two connections share one ticket and so one account. The third has its own and
        // is the control that shows the listed room could be joined.
        var (_, ticket) = await server.NewPlayerAsync();
        var (_, otherTicket) = await server.NewPlayerAsync();
        await using var first = await RawClient.ConnectAsync(server.Address, ticket);
        await using var second = await RawClient.ConnectAsync(server.Address, ticket);
        await using var other = await RawClient.ConnectAsync(server.Address, otherTicket);

        // A private room, joined by its number.
        var name = Random.Shared.Next(0, RoomLimits.RoomNumberLimit).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await first.CreateAsync(name, 4);
        await second.Service.JoinRoom(name);
        var refused = await second.WaitFor(e => e.Kind is RoomEventKind.JoinRoomFailed or RoomEventKind.RoomJoined);
        Assert.Equal(RoomEventKind.JoinRoomFailed, refused.Kind);
        Assert.Contains("already", refused.Message, StringComparison.Ordinal);

        // A listed room of a queue of its own, found by a random join.
        const byte Mode = 9;
        // The next number, wrapped at the limit, differs from the private room's and stays in
        // range: RoomNumberLimit - 1 becomes 0.
        var listed = ((int.Parse(name, System.Globalization.CultureInfo.InvariantCulture) + 1) % RoomLimits.RoomNumberLimit)
            .ToString(System.Globalization.CultureInfo.InvariantCulture);
        await first.Service.CreateRoom(listed, 4, true, Mode, true);
        await first.WaitFor(e => e.Kind == RoomEventKind.RoomJoined && e.Room != name);
        await second.Service.JoinRandom(Mode, true, 4);
        // The name condition applies to both kinds, because && binds after the whole "is ... or
        // ..." pattern. A join of the private room would therefore not satisfy this wait.
        var random = await second.WaitFor(e => e.Kind is RoomEventKind.JoinRandomFailed or RoomEventKind.RoomJoined && e.Room != name);
        Assert.Equal(RoomEventKind.JoinRandomFailed, random.Kind);

        // The same request from another account succeeds, so the failure above came from the
        // account and not from a closed, full or unlisted room.
        await other.Service.JoinRandom(Mode, true, 4);
        var joined = await other.WaitFor(e => e.Kind is RoomEventKind.JoinRandomFailed or RoomEventKind.RoomJoined);
        Assert.Equal(RoomEventKind.RoomJoined, joined.Kind);
        Assert.Equal(2, joined.Members.Length);
        // Exactly one entry over both rooms: the other account's. The second connection was not
        // announced as a member in either.
        Assert.Single(first.Events, e => e.Kind == RoomEventKind.MemberEntered);
    }

    /// <summary>A master in a fresh private room of two and a guest that joined it by number.</summary>
    internal static async Task<(RawClient Master, RawClient Guest)> PairAsync(RoomServerFixture server)
    {
        var (_, masterTicket) = await server.NewPlayerAsync();
        var (_, guestTicket) = await server.NewPlayerAsync();
        var master = await RawClient.ConnectAsync(server.Address, masterTicket);
        var guest = await RawClient.ConnectAsync(server.Address, guestTicket);
        // The upper bound of Next is exclusive, so the number runs from 0 to RoomNumberLimit - 1.
        var name = Random.Shared.Next(0, RoomLimits.RoomNumberLimit).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await master.CreateAsync(name, 2);
        await guest.JoinAsync(name);
        // The guest's own join does not show that the master has heard of it. Waiting here lets
        // callers start with both sides knowing each other; they also take over disposing both
        // clients.
        await master.WaitFor(e => e.Kind == RoomEventKind.MemberEntered);
        return (master, guest);
    }
}
