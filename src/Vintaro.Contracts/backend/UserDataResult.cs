namespace Vintaro.Contracts.Backend;

public sealed class UserDataResult
{
    /// <summary>Keys that are not stored are absent.</summary>
    public required Dictionary<string, UserDataRecord> Data { get; init; }
}
