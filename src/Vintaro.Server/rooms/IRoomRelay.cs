using Orleans.Concurrency;

namespace Vintaro.Server.Rooms;

/// <summary>A process's hand-over point for room deliveries: it puts each one on its connection's outbound queue.</summary>
public interface IRoomRelay : IGrainObserver
{
    [OneWay]
    Task Deliver(RelayDelivery delivery);

    /// <summary>A refused call of a member connected to this process, answered to its connection.</summary>
    [OneWay]
    Task Refuse(string connectionId, long room, int actor, byte cause, string detail);
}
