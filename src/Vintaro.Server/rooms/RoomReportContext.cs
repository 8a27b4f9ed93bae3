namespace Vintaro.Server.Rooms;

/// <summary>What a room knows for a report: whether both players were in it, and the last chat lines it relayed.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomReportContext
{
    [Id(0)]
    public bool ReporterWasHere { get; init; }

    [Id(1)]
    public bool ReportedWasHere { get; init; }

    [Id(2)]
    public RoomChatLine[] Lines { get; init; } = [];
}
