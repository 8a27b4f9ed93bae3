using System.Threading.Channels;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>
/// One client's connection: who it is (from its ticket), the room it is in, and its bounded outbound queue.
/// Room deliveries can reach this process out of order, so they are put back in their member's order here.
/// </summary>
internal sealed partial class RoomConnection : IDisposable
{
    private readonly Channel<byte[]> _out;
    private readonly SortedDictionary<long, byte[]> _held = [];
    private readonly object _gate = new();
    private long _expected = -1;
    private int _refusals;

    public RoomConnection(string id, string userId, RoomSettings settings)
    {
        Id = id;
        UserId = userId;
        _out = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Math.Max(16, settings.OutboundQueueLimit))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        Budget = new CallBudget(settings.CallsPerSecond, settings.CallBurst);
    }

    public string Id { get; }

    /// <summary>The backend player id of the ticket; never what the client says it is.</summary>
    public string UserId { get; }

    public CallBudget Budget { get; }

    /// <summary>The room being joined or played in, -1 for none.</summary>
    public long Room { get; private set; } = -1;

    public int Actor { get; private set; }

    /// <summary>The room's grain, looked up once per join: a lookup per call costs a reflection pass in Orleans.</summary>
    public IRoomGrain? Grain { get; private set; }

    public ChannelReader<byte[]> Outbound => _out.Reader;

    /// <summary>Raised once when the client has fallen too far behind.</summary>
    public Action<RoomConnection>? Overflowed { get; set; }

    public bool InRoom => Actor != 0;

    /// <summary>Deliveries for this room are held from now until the join answer says where the stream starts.</summary>
    public void Expect(long room, RoomMemberEntry? caller = null)
    {
        lock (_gate)
        {
            Room = room;
            Caller = caller;
            RoomHere = false;
            Actor = 0;
            Grain = null;
            _expected = -1;
            _held.Clear();
        }
    }

    public void Joined(long room, int actor, long startSeq, byte[] joinedFrame, IRoomGrain? grain = null, bool roomHere = false)
    {
        lock (_gate)
        {
            Room = room;
            RoomHere = roomHere;
            Actor = actor;
            Grain = grain;
            _expected = startSeq + 1;
            Post(joinedFrame);
            foreach (var seq in _held.Keys.Where(k => k < _expected).ToList())
            {
                _held.Remove(seq);
            }

            Flush();
        }
    }

    public void LeftRoom() => Expect(-1);

    public void Accept(long room, long seq, byte[] frame)
    {
        lock (_gate)
        {
            if (room != Room || (_expected > 0 && seq < _expected))
            {
                return;
            }

            // Within one process deliveries come in order: straight through, without the holding pen.
            if (seq == _expected && _held.Count == 0)
            {
                Post(frame);
                _expected++;
                return;
            }

            _held[seq] = frame;
            if (_expected > 0)
            {
                Flush();
            }
        }
    }

    /// <summary>Queues a message for the client; a full queue ends the connection instead of growing.</summary>
    public void Post(byte[] frame)
    {
        if (!_out.Writer.TryWrite(frame))
        {
            Overflowed?.Invoke(this);
        }
    }

    public void Post(RoomEvent e) => Post(RoomEvent.Encode(e));

    /// <summary>Counts a refusal; answers whether the connection has had too many.</summary>
    public bool CountRefusal(int limit) => Interlocked.Increment(ref _refusals) > limit;

    public void Complete() => _out.Writer.TryComplete();

    public void Dispose()
    {
        Complete();
    }

    private void Flush()
    {
        while (_held.Remove(_expected, out var next))
        {
            Post(next);
            _expected++;
        }
    }
}
