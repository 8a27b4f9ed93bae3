using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>
/// One client's connection: who it is (from its ticket), the room it is in, and its bounded outbound queue.
/// Room deliveries can reach this process out of order, so they are put back in their member's order here.
/// A frame posted while nothing is being sent is written at once, on the poster's thread; what arrives while a
/// send is under way waits in the queue and goes out with the next send, several frames together.
/// </summary>
internal sealed partial class RoomConnection : IDisposable
{
    /// <summary>A batch stops growing past this many bytes, so one message stays well within what a client takes.</summary>
    private const int BatchBytes = 32 * 1024;

    private readonly Queue<byte[]> _out = new();
    private readonly object _sendGate = new();
    private readonly int _limit;
    private readonly SortedDictionary<long, byte[]> _held = [];
    private readonly object _gate = new();
    private readonly List<byte[]> _batch = [];
    private Func<IReadOnlyList<byte[]>, Task>? _send;
    private bool _sending;
    private bool _closed;
    private long _expected = -1;
    private int _refusals;
    private int _ending;
    private long _lastOverRateNotice = long.MinValue / 2;
    private int _droppedOverRate;

    public RoomConnection(string id, string userId, RoomSettings settings)
    {
        Id = id;
        UserId = userId;
        _limit = Math.Max(16, settings.OutboundQueueLimit);
        Budget = new CallBudget(settings.CallsPerSecond, settings.CallBurst);
        Requests = new CallBudget(settings.RoomRequestsPerSecond, settings.RoomRequestBurst);
    }

    /// <summary>The client's address as the gate counts it (IPv6: its /64).</summary>
    public string Address { get; init; } = "unknown";

    /// <summary>Room requests (create, join, leave), paced apart from the calls.</summary>
    public CallBudget Requests { get; }

    public string Id { get; }

    /// <summary>The backend player id of the ticket; never what the client says it is.</summary>
    public string UserId { get; }

    public CallBudget Budget { get; }

    /// <summary>The room being joined or played in, -1 for none.</summary>
    public long Room { get; private set; } = -1;

    public int Actor { get; private set; }

    /// <summary>The room's grain, looked up once per join: a lookup per call costs a reflection pass in Orleans.</summary>
    public IRoomGrain? Grain { get; private set; }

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

    /// <summary>
    /// Where the frames go: one or several at a time, in order, the next send only once the last has finished.
    /// What was posted before goes out now.
    /// </summary>
    public void StartSending(Func<IReadOnlyList<byte[]>, Task> send)
    {
        lock (_sendGate)
        {
            _send = send;
            if (!Claim())
            {
                return;
            }
        }

        _ = SendQueuedAsync();
    }

    /// <summary>Queues a message for the client; a full queue ends the connection instead of growing.</summary>
    public void Post(byte[] frame)
    {
        bool full;
        lock (_sendGate)
        {
            if (_closed)
            {
                return;
            }

            full = _out.Count >= _limit;
            if (!full)
            {
                _out.Enqueue(frame);
                if (!Claim())
                {
                    return;
                }
            }
        }

        if (full)
        {
            Overflowed?.Invoke(this);
            return;
        }

        _ = SendQueuedAsync();
    }

    public void Post(RoomEvent e) => Post(RoomEvent.Encode(e));

    /// <summary>Counts a refusal; answers whether the connection has had too many.</summary>
    public bool CountRefusal(int limit) => Interlocked.Increment(ref _refusals) > limit;

    /// <summary>The connection is on its way out: nothing more it sends is handled.</summary>
    public bool IsEnding => Volatile.Read(ref _ending) != 0;

    /// <summary>True for the one caller that begins the end; every later cause finds it begun.</summary>
    public bool TryBeginEnd() => Interlocked.Exchange(ref _ending, 1) == 0;

    /// <summary>
    /// A call past the rate: answers whether the client is told (once a second; the rest are dropped unsaid), and
    /// counts the dropped ones in <see cref="DroppedOverRate"/>.
    /// </summary>
    public bool OverRate()
    {
        var now = Environment.TickCount64;
        if (now - Volatile.Read(ref _lastOverRateNotice) >= 1000)
        {
            Volatile.Write(ref _lastOverRateNotice, now);
            return true;
        }

        Interlocked.Increment(ref _droppedOverRate);
        return false;
    }

    public int DroppedOverRate => Volatile.Read(ref _droppedOverRate);

    /// <summary>Takes no more messages; what is queued still goes out.</summary>
    public void Complete()
    {
        lock (_sendGate)
        {
            _closed = true;
        }
    }

    public void Dispose()
    {
        Complete();
    }

    /// <summary>Under the send gate: whether the caller is the one to send now.</summary>
    private bool Claim()
    {
        if (_sending || _send is null || _out.Count == 0)
        {
            return false;
        }

        _sending = true;
        return true;
    }

    private async Task SendQueuedAsync()
    {
        try
        {
            while (true)
            {
                lock (_sendGate)
                {
                    if (_out.Count == 0)
                    {
                        _sending = false;
                        return;
                    }

                    TakeBatch();
                }

                // Only the one sending touches the batch, and it is written out before the send returns.
                await _send!(_batch);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The connection is gone; its room hears of it from the disconnection.
            lock (_sendGate)
            {
                _closed = true;
                _out.Clear();
            }
        }
    }

    /// <summary>Under the send gate: the frames of the next send, within one message's count and size.</summary>
    private void TakeBatch()
    {
        _batch.Clear();
        var bytes = 0;
        while (_batch.Count < RoomProtocol.MaxFramesPerMessage && bytes < BatchBytes && _out.TryDequeue(out var frame))
        {
            _batch.Add(frame);
            bytes += frame.Length;
        }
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
