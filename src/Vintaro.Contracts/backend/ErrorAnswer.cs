namespace Vintaro.Contracts.Backend;

/// <summary>The body of every refused call: a numeric code, its name, a message for the player and per-field details.</summary>
public sealed class ErrorAnswer
{
    public required int Code { get; init; }

    public required string Error { get; init; }

    public required string Message { get; init; }

    /// <summary>Per field (a JSON path or a parameter name), what is wrong with it.</summary>
    public Dictionary<string, string[]>? Details { get; init; }
}
