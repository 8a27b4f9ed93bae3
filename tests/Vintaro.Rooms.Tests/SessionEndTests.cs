/*
 * Checks that a room connection ends with SessionEnded once its ticket is gone, whether by the
 * sign-out call or because its row vanished from the sessions table. The abstract class holds the
 * tests, and the two sealed classes at the end run them against a fixture each. xunit builds that
 * fixture once per class and shares it between the tests, so each test signs in a device or player
 * of its own.
 */
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;
using Vintaro.Server.Storage;

namespace Vintaro.Rooms.Tests;

/// <summary>A room connection lives no longer than its ticket: signing out, or a ticket ended elsewhere, ends it with the cause.</summary>
public abstract class SessionEndTests<TFixture>(TFixture server) : IClassFixture<TFixture>
    where TFixture : RoomServerFixture
{
    [Fact]
    public async Task Signing_out_ends_that_tickets_connections_at_once_and_everywhere_ends_them_all()
    {
        var device = "device-" + Guid.NewGuid().ToString("N");
        var (_, first) = await server.LoginAsync(device);
        // The same device logs in twice to get two tickets. Two connections use the first and one
        // uses the second, which tells ending one ticket from ending them all.
        var (_, second) = await server.LoginAsync(device);
        await using var a1 = await RawClient.ConnectAsync(server.Address, first);
        await using var a2 = await RawClient.ConnectAsync(server.Address, first);
        await using var b = await RawClient.ConnectAsync(server.Address, second);
        // Only a1 makes a room, so the sign-out is checked on a connection inside a room and on
        // one outside.
        await a1.CreateAsync(Random.Shared.Next(1_000_000, 8_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture), 2);

        Assert.Equal(System.Net.HttpStatusCode.OK, await server.SignOutAsync(first));
        foreach (var c in new[] { a1, a2 })
        {
            var ended = await c.WaitFor(e => e.Kind == RoomEventKind.Disconnect, 3);
            Assert.Equal(RoomRefusal.SessionEnded, ended.Cause);
            Assert.Contains("signed out", ended.Message, StringComparison.Ordinal);
            // The event with the cause arrives ahead of the close, so the close is waited for
            // separately.
            await c.WaitFor(_ => c.IsClosed, 3);
        }

        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, await server.ServerTimeStatusAsync(first));
        Assert.False(b.IsClosed);
        Assert.Equal(System.Net.HttpStatusCode.OK, await server.ServerTimeStatusAsync(second));

        Assert.Equal(System.Net.HttpStatusCode.OK, await server.SignOutAsync(second, everywhere: true));
        Assert.Equal(RoomRefusal.SessionEnded, (await b.WaitFor(e => e.Kind == RoomEventKind.Disconnect, 3)).Cause);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, await server.ServerTimeStatusAsync(second));
    }

    [Fact]
    public async Task A_ticket_ended_by_another_server_process_ends_its_connections_at_the_next_look()
    {
        var (player, ticket) = await server.NewPlayerAsync();
        await using var client = await RawClient.ConnectAsync(server.Address, ticket);

        // What a sign-out in another process of the cluster leaves behind: the ticket gone from the store, this
        // process not told.
        await server.Services.GetRequiredService<Database>().WriteAsync(
            (c, tx) => Dapper.SqlMapper.ExecuteAsync(c, "DELETE FROM sessions WHERE player_id = @player", new { player }, tx),
            TestContext.Current.CancellationToken);

        // Nothing tells this process about the deletion, so the wait is longer than the 3 allowed
        // after a sign-out.
        var ended = await client.WaitFor(e => e.Kind == RoomEventKind.Disconnect, 10);
        Assert.Equal(RoomRefusal.SessionEnded, ended.Cause);
    }
}

public sealed class SessionEndTestsOnSqlite(SessionRoomServerFixture server) : SessionEndTests<SessionRoomServerFixture>(server);

public sealed class SessionEndTestsOnPostgres(PostgresSessionRoomServerFixture server) : SessionEndTests<PostgresSessionRoomServerFixture>(server);
