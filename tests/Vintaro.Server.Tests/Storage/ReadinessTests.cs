/*
 * Takes away a running server's ability to write and watches its two status routes over HTTP. Each
 * test first sees readiness answer 200, then breaks the store, expects 503 from readiness but 200
 * from liveness, mends the store and waits for 200 again. The SQLite test fills a small mounted
 * disk; the PostgreSQL test revokes and grants rights by SQL. As readiness lags behind the store,
 * changes are awaited through EventuallyAsync, while StatusAsync asks just once.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Storage;

/// <summary>
/// "/health" says the process is alive; "/ready" says it can serve, which it cannot when its store takes no
/// writes. A full disk is made for real with a small tmpfs (root only); PostgreSQL is made to refuse writes by
/// taking them from the server's role.
/// </summary>
public sealed class ReadinessTests
{
    private static readonly CancellationToken Ct = TestContext.Current.CancellationToken;

    [Fact]
    public async Task A_full_disk_fails_readiness_but_not_liveness_and_readiness_comes_back_with_room()
    {
        Assert.SkipUnless(Environment.UserName == "root" && OperatingSystem.IsLinux(), "a full disk is made with a small tmpfs, which needs root");
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-tests", "full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The 8 MB limit keeps the filling within this mount, away from the machine's own disk.
        if (!await RunAsync("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", dir))
        {
            Assert.Skip("a tmpfs could not be mounted here");
        }

        try
        {
            // A folder below the mount point, so the filler lies on the same disk but outside the
            // server's data.
            var settings = new ServerSettings { DataDir = Path.Combine(dir, "data") };
            settings.Storage.MinFreeDiskMegabytes = 2;
            await using var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders()));
            await server.StartAsync("http://127.0.0.1:0", Ct);
            using var api = new Api(server.BaseAddress!, new Microsoft.Extensions.Time.Testing.FakeTimeProvider(ServerFixture.Start));
            var me = await api.NewPlayerAsync();
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(api, BackendRoutes.Ready));

            var filler = Path.Combine(dir, "filler");
            await FillAsync(filler);
            var failed = false;
            // A few writes may still fit into space the database already holds, so up to 200 are
            // tried. The keys go round after 90: i = 91 writes K1 again.
            for (var i = 0; i < 200 && !failed; i++)
            {
                // RawAsync hands back the status; CallAsync would fail the test on the first
                // answer other than 200.
                var (status, _) = await api.RawAsync(
                    BackendRoutes.UpdateUserData, $$$"""{"data":{"K{{{i % 90}}}":"{{{new string('x', 300)}}}"}}""", me.Ticket);
                failed = status == HttpStatusCode.ServiceUnavailable;
            }

            Assert.True(failed, "writes went on succeeding on a full disk");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await EventuallyAsync(api, BackendRoutes.Ready, HttpStatusCode.ServiceUnavailable));
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(api, BackendRoutes.Health));

            // Frees the space at once because FillAsync has closed the file; Unix keeps the blocks
            // of a deleted file while it is open.
            File.Delete(filler);
            Assert.Equal(HttpStatusCode.OK, await EventuallyAsync(api, BackendRoutes.Ready, HttpStatusCode.OK));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // The mount must go before the folder, as a mount point cannot be deleted; "-l"
            // detaches it even if something still holds a file in it.
            await RunAsync("umount", "-l", dir);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_postgres_store_that_takes_no_writes_fails_readiness_but_not_liveness()
    {
        Assert.SkipWhen(PostgresFixture.ConnectionString is null, $"PostgreSQL is not configured: set {PostgresFixture.Variable}.");
        var schema = "r_" + Guid.NewGuid().ToString("N");
        var settings = new ServerSettings { DataDir = Path.Combine(Path.GetTempPath(), "vintaro-tests", schema) };
        settings.Storage.Provider = "Postgres";
        settings.Storage.PostgresConnectionString = await PostgresFixture.CreateSchemaAsync(schema);
        // The server connects as this same role, so taking its rights stops the server's own
        // writes.
        var role = new NpgsqlConnectionStringBuilder(PostgresFixture.ConnectionString).Username;
        try
        {
            await using var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders()));
            await server.StartAsync("http://127.0.0.1:0", Ct);
            using var api = new Api(server.BaseAddress!, new Microsoft.Extensions.Time.Testing.FakeTimeProvider(ServerFixture.Start));
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(api, BackendRoutes.Ready));

            // Reaches only tables that exist now, so it has to follow the start, which creates
            // them. The role is quoted to keep its case.
            await SqlAsync(settings, $"REVOKE INSERT, UPDATE, DELETE ON ALL TABLES IN SCHEMA {schema} FROM \"{role}\"");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await EventuallyAsync(api, BackendRoutes.Ready, HttpStatusCode.ServiceUnavailable));
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(api, BackendRoutes.Health));

            // Gives back the same three rights, with the server running all along.
            await SqlAsync(settings, $"GRANT INSERT, UPDATE, DELETE ON ALL TABLES IN SCHEMA {schema} TO \"{role}\"");
            Assert.Equal(HttpStatusCode.OK, await EventuallyAsync(api, BackendRoutes.Ready, HttpStatusCode.OK));
        }
        finally
        {
            await PostgresFixture.DropSchemaAsync(schema);
            if (Directory.Exists(settings.DataDir))
            {
                Directory.Delete(settings.DataDir, recursive: true);
            }
        }
    }

    private static async Task<HttpStatusCode> StatusAsync(Api api, string route)
    {
        using var answer = await api.Http.GetAsync(route, Ct);
        return answer.StatusCode;
    }

    /// <summary>Readiness is measured at most once a second, so a change shows within a few.</summary>
    private static async Task<HttpStatusCode> EventuallyAsync(Api api, string route, HttpStatusCode wanted)
    {
        var clock = Stopwatch.StartNew();
        HttpStatusCode status;
        // Asks at least once, then every 100 ms. After 10 seconds it returns the last status
        // instead of throwing, so the caller's assertion shows what was answered.
        while ((status = await StatusAsync(api, route)) != wanted && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(100, Ct);
        }

        return status;
    }

    /// <summary>
    /// Writes until the disk refuses, so it ends only on a small disk: 8 MB takes at most 128
    /// blocks of 64 KB. The file stays behind to hold the space.
    /// </summary>
    private static async Task FillAsync(string path)
    {
        await using var file = File.Create(path);
        var block = new byte[64 * 1024];
        try
        {
            while (true)
            {
                await file.WriteAsync(block, Ct);
                // Hands each block to the system, so that a full disk shows here.
                await file.FlushAsync(Ct);
            }
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }

    /// <summary>
    /// Uses a connection of its own, apart from the server's.
    /// </summary>
    private static async Task SqlAsync(ServerSettings settings, string sql)
    {
        await using var c = new NpgsqlConnection(settings.Storage.PostgresConnectionString);
        await c.OpenAsync(Ct);
        await using var command = new NpgsqlCommand(sql, c);
        await command.ExecuteNonQueryAsync(Ct);
    }

    /// <summary>
    /// The arguments go to the program one by one, without a shell, so paths need no quoting. Only
    /// exit code 0 gives true; a program that cannot be started throws.
    /// </summary>
    private static async Task<bool> RunAsync(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        await process.WaitForExitAsync(Ct);
        return process.ExitCode == 0;
    }
}
