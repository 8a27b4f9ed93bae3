namespace Vintaro.Contracts.Backend;

public sealed class GetUserDataRequest
{
    /// <summary>Absent for the signed-in player; another player's id answers only that player's public records.</summary>
    public string? PlayerId { get; init; }

    /// <summary>Absent or empty for every key.</summary>
    public List<string>? Keys { get; init; }
}
