/*
 * Carries a server function's result and log lines, with Error for a failed run.
 */
using System.Text.Json;

namespace Vintaro.Contracts.Backend;

public sealed class ExecuteFunctionResult
{
    public required string FunctionName { get; init; }

    public JsonElement? FunctionResult { get; init; }

    public required List<string> Logs { get; init; }

    public ScriptError? Error { get; init; }
}
