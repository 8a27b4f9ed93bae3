using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vintaro.Server.Backend.Functions;

/// <summary>A function the backend runs by name on the caller's behalf.</summary>
internal interface IServerFunction
{
    string Name { get; }

    Task<JsonNode?> RunAsync(FunctionCall call, JsonElement? parameter);
}
