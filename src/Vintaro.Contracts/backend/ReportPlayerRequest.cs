namespace Vintaro.Contracts.Backend;

/// <summary>
/// A report of a player met in a room: the server takes the room's last chat lines itself, so that a report
/// holds what was said, not what the reporter says was said.
/// </summary>
public sealed class ReportPlayerRequest
{
    public required string ReportedPlayerId { get; init; }

    /// <summary>The room's number, as its name.</summary>
    public required string Room { get; init; }

    /// <summary>What the reporter adds in words, if anything.</summary>
    public string? Reason { get; init; }
}
