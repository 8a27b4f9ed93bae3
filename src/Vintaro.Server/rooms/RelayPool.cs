namespace Vintaro.Server.Rooms;

/// <summary>
/// This process's relays. Orleans holds observers weakly, so the pool keeps every relay and its reference alive
/// for the life of the process; one observer handles one call at a time, so there are several and a room uses
/// the one its number picks.
/// </summary>
internal sealed class RelayPool(IGrainFactory grains, RoomConnections connections, RoomSettings settings)
{
    private readonly object _gate = new();
    private RoomRelay[]? _relays;
    private IRoomRelay[]? _references;

    public int Count => Math.Max(1, settings.Relays > 0 ? settings.Relays : Environment.ProcessorCount);

    public IRoomRelay For(long room)
    {
        lock (_gate)
        {
            if (_references is null)
            {
                _relays = new RoomRelay[Count];
                _references = new IRoomRelay[Count];
                for (var i = 0; i < Count; i++)
                {
                    _relays[i] = new RoomRelay(connections);
                    _references[i] = grains.CreateObjectReference<IRoomRelay>(_relays[i]);
                }
            }

            return _references[(int)((ulong)room % (ulong)_references.Length)];
        }
    }
}
