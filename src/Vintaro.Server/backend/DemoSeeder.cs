using System.Globalization;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// Demo and load-test players: custom ids PREFIX1, PREFIX2, ... (sign in with those), display names with a
/// five-character tail, statistics drawn from a seeded generator, and each player following the next few.
/// Players that exist already are left as they are, so the command can run twice.
/// </summary>
internal sealed class DemoSeeder(Database database, TimeProvider clock)
{
    private static readonly string[] Countries = ["SA", "EG", "AE", "JO", "MA", "KW", "QA", "IQ", "DZ", "TN"];

    public async Task<int> SeedAsync(
        int count, int friendsEach, string prefix = "demo-", bool allStatistics = true, int seed = 1, CancellationToken ct = default)
    {
        var seeder = new BulkSeeder(database);
        var wanted = Enumerable.Range(1, count).Select(i => prefix + i.ToString(CultureInfo.InvariantCulture)).ToList();
        var existing = await seeder.ExistingCustomIdsAsync(wanted, ct);
        var random = new Random(seed);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var ids = new List<string>(count);
        var made = new List<SeedPlayer>();
        foreach (var customId in wanted.Where(w => !existing.Contains(w)))
        {
            var id = PlayerIds.New();
            ids.Add(id);
            made.Add(new SeedPlayer(
                id,
                customId,
                "Demo_" + random.Next(10_000).ToString("D4", CultureInfo.InvariantCulture),
                Countries[random.Next(Countries.Length)],
                now - random.Next(1_000_000),
                Statistics(random, allStatistics)));
        }

        await seeder.SeedAsync(made, ct);
        if (friendsEach > 0 && ids.Count > 1)
        {
            var pairs = ids.SelectMany((id, i) => Enumerable.Range(1, Math.Min(friendsEach, ids.Count - 1))
                .Select(k => (id, ids[(i + k) % ids.Count])));
            await seeder.AddFriendshipsAsync(pairs, now, ct);
        }

        return made.Count;
    }

    private static List<(string, int)> Statistics(Random r, bool all)
    {
        // Gold in steps of 100 so that many players share a value, as real boards do.
        var gold = r.Next(0, 2_000) * 100;
        var list = new List<(string, int)> { ("CurrentGold", gold), (StatisticNames.LeagueGold, r.Next(0, 1_000) * 100), ("Level", r.Next(1, 40)) };
        if (all)
        {
            var games = r.Next(0, 500);
            var won = r.Next(0, games + 1);
            list.AddRange(
            [
                ("CurrentWinStreak", r.Next(0, 5)), ("GamesWon", won), ("Jewelery", r.Next(0, 200)), ("League", 0),
                ("LocalPictureID", r.Next(0, 8)), ("Player_2_Wins", won / 2), ("Player_4_Wins", won - (won / 2)), ("Signature", 0),
                ("TeamWins", 0), ("TitanBadge", 0), ("TotalEarning", gold + r.Next(0, 100_000)), ("TotalGamesCount", games),
                ("WinRate", games == 0 ? 0 : won / games), ("WinStreak", r.Next(0, 10)), ("XP_Booster", r.Next(0, 15)),
            ]);
        }

        return list;
    }
}
