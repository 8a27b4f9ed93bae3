/*
 * Lets a player's game set its own statistics by a function call: the parameter is parsed,
 * StatisticsService stores the values, and the count it returns goes into both the log and the
 * answer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Backend.Functions;

/// <summary>"changePlayerStatistics": sets the named statistics of the caller, and only of the caller.</summary>
internal sealed class ChangePlayerStatistics(StatisticsService statistics) : IServerFunction
{
    public string Name => FunctionNames.ChangePlayerStatistics;

    public async Task<JsonNode?> RunAsync(FunctionCall call, JsonElement? parameter)
    {
        var p = call.Parameter<ChangePlayerStatisticsParameter>(parameter);
        // The path is passed along so that a refusal can name the member as the caller sent it.
        var count = await statistics.SetAsync(call.Context, p.Stats, "functionParameter.stats");
        call.Log($"{count} statistics set for {call.Context.PlayerId}");
        return new JsonObject { ["updated"] = count };
    }
}
