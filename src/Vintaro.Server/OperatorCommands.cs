using Vintaro.Server.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server;

/// <summary>The operator's verbs: create (or upgrade) the schema, seed demo players, reset the league now.</summary>
internal static class OperatorCommands
{
    public static async Task<int> CreateSchemaAsync(VintaroServer server, TextWriter output)
    {
        var before = await server.Services.GetRequiredService<Migrator>().MigrateAsync();
        output.WriteLine($"Schema at version {Migrations.Latest} (was {before}) in {server.Services.GetRequiredService<Database>().Describe}.");
        if (server.Services.GetRequiredService<ServerSettings>().Social.Enabled)
        {
            await Social.SocialNetwork.PrepareAsync(server.Services);
            output.WriteLine("Social network tables ready.");
        }

        return 0;
    }

    public static async Task<int> SeedDemoAsync(VintaroServer server, int players, int friends, TextWriter output)
    {
        await CreateSchemaAsync(server, output);
        var made = await server.Services.GetRequiredService<DemoSeeder>().SeedAsync(players, friends);
        output.WriteLine($"{made} demo players added ({players - made} were there already); sign in with custom ids demo-1 to demo-{players}.");
        return 0;
    }

    public static async Task<int> ResetLeagueAsync(VintaroServer server, TextWriter output)
    {
        await CreateSchemaAsync(server, output);
        var services = server.Services;
        var league = services.GetRequiredService<LeagueService>();
        var now = services.GetRequiredService<TimeProvider>().GetUtcNow();
        await league.InitializeAsync(now);
        var done = await league.ResetAsync(now, scheduled: false);
        output.WriteLine(done
            ? $"League {league.Statistic} reset; the next scheduled reset is {league.NextReset:u}. A running server picks it up within its refresh time."
            : "The league was reset by someone else at the same moment; nothing more to do.");
        return 0;
    }
}
