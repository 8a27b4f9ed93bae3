using System.Text.Json;

namespace Vintaro.Contracts.Backend;

public sealed class ExecuteFunctionRequest
{
    public required string FunctionName { get; init; }

    /// <summary>The one parameter object the function takes.</summary>
    public JsonElement? FunctionParameter { get; init; }
}
