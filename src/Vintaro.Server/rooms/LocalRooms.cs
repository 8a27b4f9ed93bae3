using System.Collections.Concurrent;

namespace Vintaro.Server.Rooms;

/// <summary>
/// The rooms active in this process, by number, so that a member connected here can hand its calls to its room
/// directly instead of as a message through the cluster's scheduler.
/// </summary>
internal sealed class LocalRooms
{
    private readonly ConcurrentDictionary<long, RoomGrain> _rooms = new();

    public void Add(long number, RoomGrain room) => _rooms[number] = room;

    /// <summary>Forgets the room, unless the number is already another activation's.</summary>
    public void Remove(long number, RoomGrain room) => _rooms.TryRemove(new KeyValuePair<long, RoomGrain>(number, room));

    public bool TryGet(long number, out RoomGrain room) => _rooms.TryGetValue(number, out room!);
}
