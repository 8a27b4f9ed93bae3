namespace Vintaro.Contracts.Backend;

/// <summary>A player whose chat and voice the caller no longer wants (or, to undo it, wants again).</summary>
public sealed class BlockPlayerRequest
{
    public required string BlockedPlayerId { get; init; }
}
