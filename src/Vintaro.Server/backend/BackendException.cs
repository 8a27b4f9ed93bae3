using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Backend;

/// <summary>A refused call: the code and message go back to the caller as they are.</summary>
internal sealed class BackendException(
    BackendErrorCode code, string message, Dictionary<string, string[]>? details = null) : Exception(message)
{
    public BackendErrorCode Code { get; } = code;

    public Dictionary<string, string[]>? Details { get; } = details;

    public static BackendException Field(BackendErrorCode code, string field, string message) =>
        new(code, message, new Dictionary<string, string[]> { [field] = [message] });
}
