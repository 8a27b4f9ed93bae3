/*
 * Pins down when EmbeddedServer.TryStartAsync yields a server and when it yields null, in one test
 * whose cases run in order on a single port. Two addresses that differ from the local default come
 * first, then the default itself while a listener holds it. Once that listener is disposed, the
 * last call gets a running server, which is asked for a page, stopped, and its data directory
 * deleted.
 */
using System.Net;
using System.Net.Sockets;
using Vintaro.Server;
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests;

/// <summary>The game starts a server of its own only for the local default address, and only when nothing answers there.</summary>
public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task It_starts_only_at_the_local_default_and_only_when_nothing_answers_there()
    {
        var ct = TestContext.Current.CancellationToken;
        var dataDir = Path.Combine(Path.GetTempPath(), "vintaro-embedded-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataDir = dataDir };
        var port = LoopbackPorts.PickFree();
        var local = $"http://127.0.0.1:{port}";

        Assert.Null(await EmbeddedServer.TryStartAsync("https://rooms.example.net", settings, localDefault: local, ct: ct));
        Assert.Null(await EmbeddedServer.TryStartAsync("not an address", settings, localDefault: local, ct: ct));

        using (var other = new TcpListener(IPAddress.Loopback, port))
        {
            other.Start();
            Assert.Null(await EmbeddedServer.TryStartAsync(local, settings, localDefault: local, ct: ct));
        }

        // The trailing slash makes this text differ from the local default, so a plain string
        // comparison would not start the server.
        await using var started = await EmbeddedServer.TryStartAsync(local + "/", settings, localDefault: local, ct: ct);
        try
        {
            Assert.NotNull(started);
            Assert.Equal(port, started.BaseAddress!.Port);
            using var http = new HttpClient { BaseAddress = started.BaseAddress };
            using var answer = await http.GetAsync("/rooms", ct);
            Assert.NotEqual(HttpStatusCode.NotFound, answer.StatusCode);
        }
        finally
        {
            if (started is not null)
            {
                await started.StopAsync(ct);
            }

            // Pooled SQLite connections can keep database files open after the server stops, and
            // on Windows an open file makes the delete below fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

}
