/*
 * Runs a real server on a data folder under the temp path and compares the Unix modes of the
 * folder and its files with owner-only masks. The one test covers two starts: no folder at all,
 * and a folder and empty database already there with wider modes that the server has to narrow. A
 * player and a contact e-mail are stored before the modes are read, so the store has been written
 * to by then.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Storage;

/// <summary>The data folder holds e-mail addresses and password hashes: only the server's own user reads it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_folder_is_the_owners_alone_and_so_is_every_file_in_it(bool madeOpenBefore)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataDir = dir };
        if (madeOpenBefore)
        {
            // A folder and a database of an earlier version of the server, made with the usual umask.
            Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            await File.WriteAllBytesAsync(Path.Combine(dir, "vintaro.db"), [], TestContext.Current.CancellationToken);
            // Set after the file is made, as the umask could trim a mode given at creation; this
            // gives exactly 0644.
            File.SetUnixFileMode(Path.Combine(dir, "vintaro.db"), OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        try
        {
            await using (var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders())))
            {
                await server.StartAsync("http://127.0.0.1:0", TestContext.Current.CancellationToken);
                using var api = new Api(server.BaseAddress!, new Microsoft.Extensions.Time.Testing.FakeTimeProvider(ServerFixture.Start));
                var me = await api.NewPlayerAsync();
                await api.CallAsync<EmptyResult>(BackendRoutes.ContactEmail, new ContactEmailRequest { Email = "secret@example.com" }, me);

                // Checked while the server still runs, so files kept only while the database is
                // open count too.
                Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(dir));
                Assert.All(Directory.GetFiles(dir, "*", SearchOption.AllDirectories), f => Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(f)));
                // Assert.All passes on an empty list; this proves the database was among the files
                // checked.
                Assert.Contains(Path.Combine(dir, "vintaro.db"), Directory.GetFiles(dir));
            }
        }
        finally
        {
            // Pooled connections keep the database file open after the server is disposed.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
