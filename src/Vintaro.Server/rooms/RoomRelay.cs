namespace Vintaro.Server.Rooms;

/// <summary>Takes a room's deliveries for this process and queues each on its connection; it never sends itself.</summary>
internal sealed class RoomRelay(RoomConnections connections) : IRoomRelay
{
    public Task Deliver(RelayDelivery delivery)
    {
        connections.Deliver(delivery);
        return Task.CompletedTask;
    }

    public Task Refuse(string connectionId, long room, int actor, byte cause, string detail)
    {
        connections.Refuse(connectionId, room, actor, (Vintaro.Contracts.Rooms.RoomRefusal)cause, detail);
        return Task.CompletedTask;
    }
}
