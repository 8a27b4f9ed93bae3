using System.Collections.Concurrent;

namespace Vintaro.Server.Rooms;

/// <summary>The room connections of this process, by SignalR connection id.</summary>
internal sealed class RoomConnections
{
    private readonly ConcurrentDictionary<string, RoomConnection> _byId = new(StringComparer.Ordinal);

    public int Count => _byId.Count;

    public void Add(RoomConnection connection) => _byId[connection.Id] = connection;

    public bool TryGet(string id, out RoomConnection connection) => _byId.TryGetValue(id, out connection!);

    public RoomConnection? Remove(string id) => _byId.TryRemove(id, out var c) ? c : null;
}
