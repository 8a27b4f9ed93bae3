/*
 * Answers the top of the league board with each leader's current statistics. The ranking comes
 * from the in-memory index of LeaderboardService, the statistics from one database read for all
 * the ids. The two arrays match by position: stats[i] belongs to ids[i].
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend.Functions;

/// <summary>"getLeaguePlayers": the league's leaders, as {"ids": [...], "stats": [{"CurrentGold": ..., ...}, ...]}.</summary>
internal sealed class GetLeaguePlayers(LeaderboardService leaderboards, LeagueService league, Database database) : IServerFunction
{
    public const int Count = 20;

    public string Name => FunctionNames.GetLeaguePlayers;

    public async Task<JsonNode?> RunAsync(FunctionCall call, JsonElement? parameter)
    {
        var p = call.Parameter<GetLeaguePlayersParameter>(parameter);
        // The input value is only logged, clipped; it has no effect on the result.
        call.Log($"inputValue : {Check.Clip(p.InputValue)}");
        var index = await leaderboards.IndexAsync(league.Statistic, call.Context.Aborted);
        var ids = index.Page(0, Count).Select(e => e.Entry.PlayerId).ToList();
        var rows = await database.ReadAsync(c => StatisticStore.CurrentForAsync(c, ids), call.Context.Aborted);
        // A lookup gives an empty group for a player without rows, so that player still adds an
        // empty object and the arrays stay aligned.
        var byPlayer = rows.ToLookup(r => r.PlayerId, StringComparer.Ordinal);
        var stats = new JsonArray();
        foreach (var id in ids)
        {
            var o = new JsonObject();
            foreach (var s in ProfileService.Ordered(byPlayer[id]))
            {
                o[s.StatisticName] = s.Value;
            }

            stats.Add(o);
        }

        call.Log($"{ids.Count} league players");
        return new JsonObject { ["ids"] = new JsonArray([.. ids.Select(i => (JsonNode)i)]), ["stats"] = stats };
    }
}
