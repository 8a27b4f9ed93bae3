/*
 * Gives the social tests a server whose data directory is a new GUID-named temp folder, so fixture
 * instances share no files, and deletes that folder when the store is dropped.
 */
using Vintaro.Server;

namespace Vintaro.Social.Tests.Support;

public class SqliteSocialFixture : SocialFixture
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vintaro-social-tests", Guid.NewGuid().ToString("N"));

    public string DataDir => _dataDir;

    protected override string WhyAbsent => "";

    protected override Task<ServerSettings?> CreateSettingsAsync() => Task.FromResult<ServerSettings?>(new ServerSettings { DataDir = _dataDir });

    protected override Task DropStoreAsync()
    {
        // Pooled connections keep the database file open, and on Windows an open file would make
        // the delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }

        return Task.CompletedTask;
    }
}
