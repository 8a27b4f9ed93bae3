using System.Collections.Concurrent;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>The room connections of this process, by the id of their line.</summary>
internal sealed class RoomConnections
{
    private readonly ConcurrentDictionary<string, RoomConnection> _byId = new(StringComparer.Ordinal);

    /// <summary>Names this process to the rooms, so that a room in the same process skips the relay.</summary>
    public Guid Process { get; } = Guid.NewGuid();

    public int Count => _byId.Count;

    /// <summary>The connections at this moment (a snapshot is not taken: some may come or go meanwhile).</summary>
    public IEnumerable<RoomConnection> All => _byId.Values;

    public void Add(RoomConnection connection) => _byId[connection.Id] = connection;

    public bool TryGet(string id, out RoomConnection connection) => _byId.TryGetValue(id, out connection!);

    public RoomConnection? Remove(string id) => _byId.TryRemove(id, out var c) ? c : null;

    /// <summary>Answers a refused call to its connection, if it is still here and still that member.</summary>
    public void Refuse(string id, long room, int actor, RoomRefusal cause, string detail)
    {
        if (_byId.TryGetValue(id, out var connection))
        {
            connection.Refused(room, actor, cause, detail);
        }
    }

    /// <summary>Queues a room message on each of its connections here, each at its place in its member's stream.</summary>
    public void Deliver(RelayDelivery delivery)
    {
        for (var i = 0; i < delivery.Connections.Length; i++)
        {
            if (_byId.TryGetValue(delivery.Connections[i], out var connection))
            {
                connection.Accept(delivery.Room, delivery.Seqs[i], delivery.Frame);
            }
        }
    }
}
