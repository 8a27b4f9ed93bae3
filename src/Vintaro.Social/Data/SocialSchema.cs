using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Storage;

namespace Vintaro.Social.Data;

/// <summary>
/// Makes the network's tables in a database that may already hold the player backend's: the tables are created
/// from the model when the marker table "social_schema" is missing, and the marker records the version.
/// </summary>
public static class SocialSchema
{
    public const int Version = 1;

    public static async Task EnsureAsync(SocialDbContext db, CancellationToken ct)
    {
        if (await MarkerExistsAsync(db, ct))
        {
            return;
        }

        try
        {
            await db.GetService<IRelationalDatabaseCreator>().CreateTablesAsync(ct);
            await db.Database.ExecuteSqlRawAsync("CREATE TABLE social_schema (version INTEGER NOT NULL)", ct);
            await db.Database.ExecuteSqlRawAsync($"INSERT INTO social_schema (version) VALUES ({Version})", ct);
        }
        catch (Exception)
        {
            // Another process may have made them at the same moment; anything else is a real failure.
            if (!await MarkerExistsAsync(db, ct))
            {
                throw;
            }
        }
    }

    private static async Task<bool> MarkerExistsAsync(SocialDbContext db, CancellationToken ct)
    {
        var sql = db.Database.IsNpgsql()
            ? "SELECT count(*)::int AS \"Value\" FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = 'social_schema'"
            : "SELECT count(*) AS \"Value\" FROM sqlite_master WHERE type = 'table' AND name = 'social_schema'";
        return await db.Database.SqlQueryRaw<int>(sql).SingleAsync(ct) > 0;
    }
}
