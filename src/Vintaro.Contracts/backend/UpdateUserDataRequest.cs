namespace Vintaro.Contracts.Backend;

/// <summary>Writes the signed-in player's own records; a key may not be both set and removed.</summary>
public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string>? Data { get; init; }

    public List<string>? KeysToRemove { get; init; }

    /// <summary>Applies to the records set by this call; absent means private.</summary>
    public UserDataPermission? Permission { get; init; }
}
