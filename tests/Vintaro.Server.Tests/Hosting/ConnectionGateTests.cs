using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vintaro.Server.Tests.Hosting;

/// <summary>An address that opens connections faster than its budget has the rest closed before any HTTP is read.</summary>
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

    /// <summary>A new connection from <paramref name="from"/> asking for "/health"; whether any answer came.</summary>
    private static async Task<bool> HealthAnswersAsync(Uri server, IPAddress from)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(server.Host, server.Port, TestContext.Current.CancellationToken);
        try
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes($"GET /health HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n"), SocketFlags.None);
            var buffer = new byte[1024];
            var n = await socket.ReceiveAsync(buffer, SocketFlags.None, TestContext.Current.CancellationToken);
            return n > 0 && Encoding.ASCII.GetString(buffer, 0, n).StartsWith("HTTP/1.1 200", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
