using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vintaro.Server.Tests.Storage;

/// <summary>The server's log files in the data folder roll over by size and only a few are kept: bounded whatever is written.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LogFileTests
{
    [Fact]
    public async Task The_log_files_roll_by_size_and_together_stay_within_their_bound()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        var dir = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataDir = dir };
        settings.Log.FileBytes = 64 * 1024;
        settings.Log.Files = 3;
        try
        {
            await using (var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders())))
            {
                var log = server.Services.GetRequiredService<ILogger<LogFileTests>>();
                var line = new string('x', 200);
                for (var i = 0; i < 5_000; i++)
                {
                    log.LogWarning("A line that fills the log, number {Number}: {Text}", i, line);
                }
            }

            var files = Directory.GetFiles(Path.Combine(dir, "logs"));
            Assert.InRange(files.Length, 2, settings.Log.Files);
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, settings.Log.FileBytes + 1024));
            Assert.Contains("number 4999", await File.ReadAllTextAsync(files.Max()!, TestContext.Current.CancellationToken), StringComparison.Ordinal);
            Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
