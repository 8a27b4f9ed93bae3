/*
 * Builds servers with a data folder of their own and reads what they left in its "logs" folder
 * once they are disposed. One test floods the log through the server's own logger and measures the
 * number, size and mode of the files. The other starts the server, sends a session ticket in the
 * query string of two requests and searches the text of the files for it.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Storage;

/// <summary>
/// The server's log files in the data folder roll over by size and only a few are kept: bounded whatever is written;
/// and they keep the levels every log keeps, so that no request writes its lines, nor its address with a ticket in it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LogFileTests
{
    [Fact]
    public async Task The_log_files_roll_by_size_and_together_stay_within_their_bound()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataDir = dir };
        // The loop below writes at least 5,000 × 200 = 1,000,000 characters, some five times the 3
        // × 65,536 = 196,608 bytes allowed, so files must both roll and be dropped.
        settings.Log.FileBytes = 64 * 1024;
        settings.Log.Files = 3;
        try
        {
            await using (var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders())))
            {
                // The server is built but never started; its logger writes to the files all the
                // same.
                var log = server.Services.GetRequiredService<ILogger<LogFileTests>>();
                var line = new string('x', 200);
                for (var i = 0; i < 5_000; i++)
                {
                    log.LogWarning("A line that fills the log, number {Number}: {Text}", i, line);
                }
            }

            var files = Directory.GetFiles(Path.Combine(dir, "logs"));
            // Two files or more prove that the log rolled, three at most that old ones were
            // removed.
            Assert.InRange(files.Length, 2, settings.Log.Files);
            // The extra 1,024 bytes leave room for a file to pass its limit by the line that fills
            // it.
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, settings.Log.FileBytes + 1024));
            // The greatest path is taken as the newest file, so the names must sort by age; 4999
            // is the last number written.
            Assert.Contains("number 4999", await File.ReadAllTextAsync(files.Max()!, TestContext.Current.CancellationToken), StringComparison.Ordinal);
            Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_request_writes_no_line_of_its_own_to_the_file_and_no_ticket()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataDir = dir };
        // Declared out here because it is searched for after the server is gone.
        string ticket;
        try
        {
            await using (var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders())))
            {
                await server.StartAsync("http://127.0.0.1:0", TestContext.Current.CancellationToken);
                using var api = new Api(server.BaseAddress!, new Microsoft.Extensions.Time.Testing.FakeTimeProvider(ServerFixture.Start));
                ticket = (await api.NewPlayerAsync()).Ticket;
                using var http = new HttpClient { BaseAddress = server.BaseAddress };
                // A plain GET is no WebSocket handshake, so the room path answers 400, but the
                // ticket was in the address by then.
                using var plain = await http.GetAsync(Vintaro.Contracts.Rooms.RoomProtocol.Path + "?access_token=" + ticket, TestContext.Current.CancellationToken);
                Assert.Equal(System.Net.HttpStatusCode.BadRequest, plain.StatusCode);
                using var room = new System.Net.WebSockets.ClientWebSocket();
                // The builder keeps the host and the port the system chose, changing only scheme,
                // path and query.
                var ws = new UriBuilder(server.BaseAddress!) { Scheme = "ws", Path = Vintaro.Contracts.Rooms.RoomProtocol.Path, Query = "access_token=" + ticket };
                await room.ConnectAsync(ws.Uri, TestContext.Current.CancellationToken);
                room.Abort();
            }

            var text = string.Concat(Directory.GetFiles(Path.Combine(dir, "logs")).Select(File.ReadAllText));
            // Proves that the file log was working; without it the checks below would pass on an
            // empty text.
            Assert.Contains("listening on", text, StringComparison.Ordinal);
            Assert.DoesNotContain(ticket, text, StringComparison.Ordinal);
            Assert.DoesNotContain("[DBG]", text, StringComparison.Ordinal);
            Assert.DoesNotContain("[VRB]", text, StringComparison.Ordinal);
            // Only the framework's information lines are ruled out; its warnings may still be
            // written.
            Assert.DoesNotContain("[INF] Microsoft.AspNetCore", text, StringComparison.Ordinal);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
