using System.Globalization;
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>A client that stops reading is let go once it has fallen too far behind; its room plays on without it.</summary>
public sealed class SlowClientTests(SmallQueueRoomServerFixture server) : IClassFixture<SmallQueueRoomServerFixture>
{
    private const int MasterChannel = 5;

    [Fact]
    public async Task A_member_that_stops_reading_is_let_go_and_the_room_goes_on()
    {
        var ct = TestContext.Current.CancellationToken;
        var (_, masterTicket) = await server.NewPlayerAsync();
        var (_, guestTicket) = await server.NewPlayerAsync();
        await using var master = await RawClient.ConnectAsync(server.Address, masterTicket);
        var name = Random.Shared.Next(0, RoomLimits.RoomNumberLimit).ToString(CultureInfo.InvariantCulture);
        await master.CreateAsync(name, 2);
        using var guest = await DeafClient.ConnectAsync(server.Address, guestTicket, ct);
        await guest.JoinAsync(name, ct);
        var entered = await master.WaitFor(e => e.Kind == RoomEventKind.MemberEntered);

        // Large calls fill the sockets between the server and the deaf guest, then its queue on the server. The
        // master takes each echo before its next call, so that it is never the one behind.
        var payload = new byte[RoomLimits.MaxByteArray];
        bool Left() => master.Events.Any(e => e.Kind == RoomEventKind.MemberLeft);
        for (var i = 1; i <= 3000 && !Left(); i++)
        {
            await master.CallAsync(MasterChannel, "Bulk", RpcTarget.AllViaServer, payload, true);
            var sent = i;
            await master.WaitFor(_ => Left() || master.Events.Count(e => e.Method == "Bulk") >= sent);
        }

        var left = await master.WaitFor(e => e.Kind == RoomEventKind.MemberLeft, 30);
        Assert.Equal(entered.Members[0].Actor, left.Actor);
        Assert.False(master.IsClosed);

        // The one who kept reading is still served.
        await master.CallAsync(MasterChannel, "DisplayChatMessage", RpcTarget.AllViaServer, "still here", false);
        await master.WaitFor(e => e.Kind == RoomEventKind.Call && e.Method == "DisplayChatMessage", 20);

        // When the guest reads again, what was sent before the cut comes first, then the close.
        Assert.True(await guest.FindsItselfClosedAsync(TimeSpan.FromSeconds(20), ct));
    }
}
