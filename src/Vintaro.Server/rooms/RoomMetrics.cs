using System.Diagnostics.Metrics;

namespace Vintaro.Server.Rooms;

/// <summary>
/// The room service's counters, on the meter "Vintaro.Rooms": members' calls by the way they reached their room,
/// "direct" (handed to the room in this process) or "cluster" (a waited message through Orleans).
/// </summary>
internal sealed class RoomMetrics
{
    public const string MeterName = "Vintaro.Rooms";
    public const string CallsName = "vintaro.rooms.calls";

    private static readonly KeyValuePair<string, object?> Direct = new("path", "direct");
    private static readonly KeyValuePair<string, object?> Cluster = new("path", "cluster");

    private readonly Counter<long> _calls;

    public RoomMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        _calls = meter.CreateCounter<long>(CallsName, "{call}", "Members' calls by the way they reached their room");
    }

    public void CallDirect() => _calls.Add(1, Direct);

    public void CallThroughCluster() => _calls.Add(1, Cluster);
}
