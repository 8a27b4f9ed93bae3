namespace Vintaro.Contracts.Backend;

/// <summary>The players the caller has blocked, the earliest first.</summary>
public sealed class BlockedPlayersResult
{
    public required List<string> BlockedPlayerIds { get; init; }
}
