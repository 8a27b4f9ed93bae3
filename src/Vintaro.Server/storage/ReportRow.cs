namespace Vintaro.Server.Storage;

/// <summary>A stored report; <see cref="Lines"/> is the room's last chat lines as JSON, the earliest first.</summary>
internal sealed class ReportRow
{
    public string Id { get; set; } = "";

    public string ReporterId { get; set; } = "";

    public string ReportedId { get; set; } = "";

    public string Room { get; set; } = "";

    public string? Reason { get; set; }

    public string Lines { get; set; } = "[]";

    public long CreatedAt { get; set; }
}
