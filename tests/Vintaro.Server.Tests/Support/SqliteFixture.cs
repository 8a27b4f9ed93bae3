/*
 * Gives the server tests a SQLite store in a data folder named by a fresh GUID, and deletes that
 * folder when the store is dropped.
 */
namespace Vintaro.Server.Tests.Support;

/// <summary>The default store: a SQLite file in a fresh data folder.</summary>
public class SqliteFixture : ServerFixture
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "vintaro-tests", Guid.NewGuid().ToString("N"));

    protected override string WhyAbsent => "";

    protected override Task<ServerSettings?> CreateSettingsAsync() =>
        Task.FromResult<ServerSettings?>(new ServerSettings { DataDir = DataDir });

    protected override Task DropStoreAsync()
    {
        // Pooled connections can keep the database file open, which would make the delete fail on
        // Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }

        return Task.CompletedTask;
    }
}
