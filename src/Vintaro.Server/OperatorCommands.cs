/*
 * Runs the operator's one-off jobs on a server that is built but not started: each verb takes what
 * it needs from the server's services, writes its result to the given writer and returns the
 * process's exit code. StartAsync, which migrates for a serving process, is not part of this path,
 * so the other verbs go through CreateSchemaAsync before they touch data. Zero means done, 1 that
 * a named report was missing, 2 that the command was incomplete.
 */
using System.Globalization;
using System.Text.Json;
using Vintaro.Server.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server;

/// <summary>The operator's verbs: create (or upgrade) the schema, seed demo players, reset the league now, list and clear reports.</summary>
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
        // Only players not there yet are counted: asked for 20 with 15 present, this is 5, and the
        // line below reports 15 as there already.
        var made = await server.Services.GetRequiredService<DemoSeeder>().SeedAsync(players, friends);
        output.WriteLine($"{made} demo players added ({players - made} were there already); sign in with custom ids demo-1 to demo-{players}.");
        return 0;
    }

    public static async Task<int> ResetLeagueAsync(VintaroServer server, TextWriter output)
    {
        await CreateSchemaAsync(server, output);
        var services = server.Services;
        var league = services.GetRequiredService<LeagueService>();
        // One reading of the registered clock serves both calls, so loading and resetting judge
        // the same moment.
        var now = services.GetRequiredService<TimeProvider>().GetUtcNow();
        await league.InitializeAsync(now);
        // False means another process reset the league first; the league has been reset either
        // way, so the exit code stays 0.
        var done = await league.ResetAsync(now, scheduled: false);
        output.WriteLine(done
            ? $"League {league.Statistic} reset; the next scheduled reset is {league.NextReset:u}. A running server picks it up within its refresh time."
            : "The league was reset by someone else at the same moment; nothing more to do.");
        return 0;
    }

    /// <summary>Every report, the oldest first: who reported whom, in which room, why, and the room's last chat lines.</summary>
    public static async Task<int> ListReportsAsync(VintaroServer server, TextWriter output)
    {
        await CreateSchemaAsync(server, output);
        var reports = await server.Services.GetRequiredService<Database>().ReadAsync(ReportStore.ListAsync);
        foreach (var r in reports)
        {
            output.WriteLine($"report {r.Id}  {Time(r.CreatedAt)}  room {r.Room}  {r.ReporterId} reported {r.ReportedId}"
                + (r.Reason is null ? "" : $"  reason: {Shown(r.Reason)}"));
            // Lines holds JSON text; a JSON null deserializes to null, which is listed as no chat
            // lines.
            foreach (var line in JsonSerializer.Deserialize<List<ReportedLine>>(r.Lines) ?? [])
            {
                output.WriteLine($"    {Time(line.At)}  {line.PlayerId}{(line.IsEmoji ? " (emoji)" : "")}: {Shown(line.Text)}");
            }
        }

        output.WriteLine($"{reports.Count} report(s).");
        return 0;
    }

    /// <summary>Clears the reports named, or every report with "all"; answers 1 when a named report was not there.</summary>
    public static async Task<int> ClearReportsAsync(VintaroServer server, IReadOnlyList<string> ids, bool all, TextWriter output)
    {
        // Checked before the schema step, so an incomplete command leaves the database untouched.
        if (!all && ids.Count == 0)
        {
            output.WriteLine("Name the reports to clear, or give all.");
            return 2;
        }

        await CreateSchemaAsync(server, output);
        var database = server.Services.GetRequiredService<Database>();
        // The flag wins over names: "7 all" clears every report, not just 7.
        var cleared = await database.WriteAsync((c, tx) => all ? ReportStore.RemoveAllAsync(c, tx) : ReportStore.RemoveAsync(c, tx, ids));
        output.WriteLine($"{cleared} report(s) cleared.");
        // Repeated ids count once: for 7, 7, 9 with both stored, 2 cleared equals 2 distinct and
        // gives 0; with 9 missing, 1 against 2 gives 1.
        return all || cleared == ids.Distinct(StringComparer.Ordinal).Count() ? 0 : 1;
    }

    /// <summary>
    /// The "u" format prints UTC to the second, so 1500 shows as 1970-01-01 00:00:01Z.
    /// </summary>
    private static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToString("u", CultureInfo.InvariantCulture);

    /// <summary>A player's words on the operator's terminal: no character of theirs may move its cursor or change its colours.</summary>
    private static string Shown(string text) => string.Concat(text.Select(c => char.IsControl(c) ? '\uFFFD' : c));
}
