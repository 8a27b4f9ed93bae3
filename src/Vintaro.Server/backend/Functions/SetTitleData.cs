/*
 * Stores one title data entry for an operator and answers with its key. The operator check comes
 * first, then the parameter is parsed, and TitleDataService does the storing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Backend.Functions;

/// <summary>"setTitleData": an operator's function; a player's call is refused whatever it carries.</summary>
internal sealed class SetTitleData(TitleDataService titleData) : IServerFunction
{
    public string Name => FunctionNames.SetTitleData;

    public async Task<JsonNode?> RunAsync(FunctionCall call, JsonElement? parameter)
    {
        // Must stay ahead of the parsing: otherwise a player with a malformed parameter would get
        // InvalidParameter instead of NotAllowed.
        if (!call.Context.IsOperator)
        {
            throw new BackendException(BackendErrorCode.NotAllowed, "setTitleData is for operators only.");
        }

        var p = call.Parameter<SetTitleDataParameter>(parameter);
        await titleData.SetAsync(p.Key, p.Value, call.Context.Now, call.Context.Aborted);
        call.Log($"Title data {p.Key} set");
        return new JsonObject { ["key"] = p.Key };
    }
}
