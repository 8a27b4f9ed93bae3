/*
 * Runs against a server whose tickets live briefly, so that they expire while players are in a
 * room. The first test watches raw clients and checks the server's side: the event, its cause and
 * the closed connection. The second follows a headless phone through the whole cycle, from its
 * first room to the error it records, a new sign-in and a room again.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Platform.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>A ticket that expires ends its room connections with the cause; the game shows it and signs in again.</summary>
public sealed class TicketExpiryTests(ShortTicketRoomServerFixture server) : IClassFixture<ShortTicketRoomServerFixture>
{
    [Fact]
    public async Task An_expired_ticket_ends_its_room_connections_with_the_cause_and_relays_nothing_more()
    {
        var (_, masterTicket) = await server.NewPlayerAsync();
        var (_, guestTicket) = await server.NewPlayerAsync();
        await using var master = await RawClient.ConnectAsync(server.Address, masterTicket);
        await using var guest = await RawClient.ConnectAsync(server.Address, guestTicket);
        // A random seven-digit name keeps this room apart from others on the same server.
        var name = Random.Shared.Next(1_000_000, 8_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await master.CreateAsync(name, 2);
        await guest.JoinAsync(name);

        var limit = ShortTicketRoomServerFixture.TicketLifetime + TimeSpan.FromSeconds(3);
        foreach (var c in new[] { master, guest })
        {
            var ended = await c.WaitFor(e => e.Kind == RoomEventKind.Disconnect, limit.TotalSeconds);
            Assert.Equal(RoomRefusal.SessionEnded, ended.Cause);
            Assert.Contains("expired", ended.Message, StringComparison.Ordinal);
            // The event comes before the connection closes, so the close gets up to 3 seconds of
            // its own.
            await c.WaitFor(_ => c.IsClosed, 3);
        }
    }

    [Fact]
    public async Task A_phone_whose_session_ends_shows_the_cause_signs_in_again_and_is_back_in_a_room()
    {
        await using var phone = await HeadlessPhone.SignInAsync(
            server.Address, "phone-" + Guid.NewGuid().ToString("N"), GameMode.Classic, 2, false, 31);
        var firstTicket = phone.Rooms.AuthTicket;
        Assert.True(await Table.RunUntil([phone], () => phone.Rooms.InRoom, TimeSpan.FromSeconds(10)), string.Join('\n', phone.Log));

        var ended = await Table.RunUntil([phone], () => phone.Network.LastRoomError.Length > 0, ShortTicketRoomServerFixture.TicketLifetime + TimeSpan.FromSeconds(5));
        Assert.True(ended, string.Join('\n', phone.Log));
        Assert.Equal(DisconnectCause.AuthenticationTicketExpired.ToString(), phone.Network.LastRoomError);

        // Being in a room is not proof enough, as the phone was in one before. The ticket must
        // also differ from the first, which shows that the room was reached with a new session.
        var back = await Table.RunUntil([phone], () => phone.Rooms.InRoom && phone.Rooms.AuthTicket != firstTicket, ShortTicketRoomServerFixture.TicketLifetime);
        Assert.True(back, string.Join('\n', phone.Log.TakeLast(30)));
        Assert.True(phone.Logged("Signed in again"), string.Join('\n', phone.Log.TakeLast(30)));
    }
}
