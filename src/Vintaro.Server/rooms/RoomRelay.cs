namespace Vintaro.Server.Rooms;

/// <summary>Takes a room's deliveries for this process and queues each on its connection; it never sends itself.</summary>
internal sealed class RoomRelay(RoomConnections connections) : IRoomRelay
{
    public Task Deliver(RelayDelivery delivery)
    {
        for (var i = 0; i < delivery.Connections.Length; i++)
        {
            if (connections.TryGet(delivery.Connections[i], out var connection))
            {
                connection.Accept(delivery.Room, delivery.Seqs[i], delivery.Frame);
            }
        }

        return Task.CompletedTask;
    }
}
