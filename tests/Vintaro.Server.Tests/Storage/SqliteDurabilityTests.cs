/*
 * Checks how the SqliteSynchronous setting ends up in SQLite, without starting a server. Accepted
 * values are read back from an open connection as SQLite's own number; refused ones must make
 * Build throw.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Tests.Storage;

/// <summary>SQLite's durability is the operator's choice of two, and nothing else reaches the PRAGMA it is put in.</summary>
public sealed class SqliteDurabilityTests
{
    /// <summary>
    /// SQLite reports NORMAL as 1 and FULL as 2; the lower-case "full" shows that case does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("Normal", 1L)]
    [InlineData("full", 2L)]
    public async Task The_chosen_durability_is_the_one_the_store_runs_with(string setting, long pragma)
    {
        var settings = new ServerSettings { DataDir = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N")) };
        settings.Storage.SqliteSynchronous = setting;
        try
        {
            await using var server = VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders()));
            await using var c = await server.Services.GetRequiredService<Database>().OpenAsync(TestContext.Current.CancellationToken);
            Assert.Equal(pragma, await c.ExecuteScalarAsync<long>("PRAGMA synchronous"));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(settings.DataDir, recursive: true);
        }
    }

    /// <summary>
    /// "Off" is a value SQLite knows, yet it is refused; the other begins with an allowed word, so
    /// the whole text has to match.
    /// </summary>
    [Theory]
    [InlineData("Off")]
    [InlineData("NORMAL; DROP TABLE players")]
    public void Any_other_durability_stops_the_start(string setting)
    {
        var settings = new ServerSettings { DataDir = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N")) };
        settings.Storage.SqliteSynchronous = setting;
        try
        {
            var refused = Assert.Throws<InvalidOperationException>(() => VintaroServer.Build(settings, s => s.AddLogging(b => b.ClearProviders())));
            Assert.Contains("Normal or Full", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Build may throw before it has made the folder.
            if (Directory.Exists(settings.DataDir))
            {
                Directory.Delete(settings.DataDir, recursive: true);
            }
        }
    }
}
