using System.Text.Json;
using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Backend.Functions;

/// <summary>One run of a server function: the caller, the clock, and the log lines that go back with the result.</summary>
internal sealed class FunctionCall(CallContext context, string name)
{
    public CallContext Context { get; } = context;

    public string Name { get; } = name;

    public List<string> Logs { get; } = [];

    public void Log(string line) => Logs.Add(line);

    /// <summary>The parameter object in the function's own shape, or a refusal that says which member is wrong.</summary>
    public T Parameter<T>(JsonElement? parameter)
        where T : class
    {
        if (parameter is not { ValueKind: JsonValueKind.Object } p)
        {
            throw BackendException.Field(
                BackendErrorCode.InvalidParameter, "functionParameter", $"{Name} takes one parameter object.");
        }

        try
        {
            return p.Deserialize<T>(BackendJsonOptions.Requests)
                ?? throw BackendException.Field(BackendErrorCode.InvalidParameter, "functionParameter", $"{Name} takes one parameter object.");
        }
        catch (JsonException e)
        {
            var where = "functionParameter" + JsonErrors.Where(e)[1..];
            var message = JsonErrors.Describe(e);
            throw BackendException.Field(BackendErrorCode.InvalidParameter, where, $"The parameter of {Name} is not valid: {message}");
        }
    }
}
