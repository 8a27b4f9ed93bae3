using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vintaro.Server.Tests.Hosting;

/// <summary>
/// An address that opens connections faster than its budget has the rest closed before any HTTP is read; so has, for
/// a moment, an address the rooms' door turned away for opening room connections too fast.
/// </summary>
public sealed class ConnectionGateTests
{
    [Fact]
    public async Task Connections_past_an_addresss_budget_are_closed_unanswered_while_other_addresses_are_served()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataDir = dir, ConnectionsPerSecondPerAddress = 1, ConnectionBurstPerAddress = 5 };
        try
        {
            await using var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders()));
            await server.StartAsync("http://127.0.0.1:0", TestContext.Current.CancellationToken);

            // Ten at once: five in the budget; the others are held a moment unanswered, then closed.
            var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => HealthAnswersAsync(server.BaseAddress!, IPAddress.Parse("127.0.31.1"))));

            Assert.Equal(5, answers.Count(a => a));
            Assert.True(await HealthAnswersAsync(server.BaseAddress!, IPAddress.Parse("127.0.31.2")));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task An_address_the_rooms_turned_away_is_closed_unread_for_a_moment_and_then_served_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataDir = dir };
        var rooms = new Vintaro.Server.Rooms.RoomSettings { ConnectsPerSecondPerAddress = 1, ConnectBurstPerAddress = 1 };
        var flooder = IPAddress.Parse("127.0.32.1");
        try
        {
            await using var server = VintaroServer.Build(settings, s => s.AddSingleton(rooms).AddLogging(b => b.ClearProviders()));
            await server.StartAsync("http://127.0.0.1:0", TestContext.Current.CancellationToken);

            Assert.StartsWith("HTTP/1.1 401", await AnswerAsync(server.BaseAddress!, flooder, RoomUpgrade(server)), StringComparison.Ordinal);
            Assert.StartsWith("HTTP/1.1 429", await AnswerAsync(server.BaseAddress!, flooder, RoomUpgrade(server)), StringComparison.Ordinal);

            // Its next connection, to any service, goes unanswered; another address is served meanwhile.
            var held = HealthAnswersAsync(server.BaseAddress!, flooder);
            Assert.True(await HealthAnswersAsync(server.BaseAddress!, IPAddress.Parse("127.0.32.2")));
            Assert.False(await held);
            await Task.Delay(500, TestContext.Current.CancellationToken);
            Assert.True(await HealthAnswersAsync(server.BaseAddress!, flooder));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string RoomUpgrade(VintaroServer server) =>
        $"GET {Vintaro.Contracts.Rooms.RoomProtocol.Path} HTTP/1.1\r\nHost: {server.BaseAddress!.Authority}\r\nConnection: Upgrade\r\nUpgrade: websocket\r\n" +
        "Sec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n\r\n";

    /// <summary>A new connection from <paramref name="from"/> asking for "/health"; whether any answer came.</summary>
    private static async Task<bool> HealthAnswersAsync(Uri server, IPAddress from) =>
        (await AnswerAsync(server, from, $"GET /health HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n")).StartsWith("HTTP/1.1 200", StringComparison.Ordinal);

    /// <summary>What a new connection from <paramref name="from"/> is first answered to <paramref name="request"/>; empty when it is closed unanswered.</summary>
    private static async Task<string> AnswerAsync(Uri server, IPAddress from, string request)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(server.Host, server.Port, TestContext.Current.CancellationToken);
        try
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes(request), SocketFlags.None);
            var buffer = new byte[1024];
            var n = await socket.ReceiveAsync(buffer, SocketFlags.None, TestContext.Current.CancellationToken);
            return Encoding.ASCII.GetString(buffer, 0, n);
        }
        catch (SocketException)
        {
            return "";
        }
    }
}
