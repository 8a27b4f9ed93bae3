using System.Text.Json;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend.Functions;

/// <summary>
/// Runs a server function by name. Checks that refuse the call (a bad parameter, a caller who may not) answer an
/// error; a function that fails for another reason while running answers its script error inside the result.
/// </summary>
internal sealed class ServerFunctions(IEnumerable<IServerFunction> functions, ILogger<ServerFunctions> log)
{
    private readonly Dictionary<string, IServerFunction> _byName = functions.ToDictionary(f => f.Name, StringComparer.Ordinal);

    public async Task<ExecuteFunctionResult> ExecuteAsync(CallContext context, ExecuteFunctionRequest r)
    {
        if (!_byName.TryGetValue(r.FunctionName ?? "", out var function))
        {
            throw BackendException.Field(
                BackendErrorCode.UnknownFunction, "functionName", $"There is no server function \"{Check.Clip(r.FunctionName)}\".");
        }

        var call = new FunctionCall(context, function.Name);
        try
        {
            var result = await function.RunAsync(call, r.FunctionParameter);
            return new ExecuteFunctionResult
            {
                FunctionName = function.Name,
                FunctionResult = result is null ? null : JsonSerializer.SerializeToElement(result),
                Logs = call.Logs,
            };
        }
        catch (Exception e) when (e is not BackendException and not StorageUnavailableException and not OperationCanceledException)
        {
            log.LogError(e, "Server function {Function} failed", function.Name);
            return new ExecuteFunctionResult
            {
                FunctionName = function.Name,
                Logs = call.Logs,
                Error = new ScriptError
                {
                    Error = "FunctionFailed",
                    Message = $"{function.Name} failed while it ran ({e.GetType().Name}).",
                    StackTrace = $"at {function.Name}",
                },
            };
        }
    }
}
