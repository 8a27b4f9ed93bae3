namespace Vintaro.Contracts.Backend;

/// <summary>A function that failed while it ran, although the call itself went through.</summary>
public sealed class ScriptError
{
    public required string Error { get; init; }

    public required string Message { get; init; }

    public required string StackTrace { get; init; }
}
