namespace Vintaro.Server.Rooms;

/// <summary>Takes a room's deliveries for this process and queues each on its connection; it never sends itself.</summary>
internal sealed class RoomRelay(RoomConnections connections) : IRoomRelay
{
    public Task Deliver(RelayDelivery delivery)
    {
        connections.Deliver(delivery);
        return Task.CompletedTask;
    }
}
