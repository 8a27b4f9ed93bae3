using System.Buffers;
using System.Buffers.Binary;
using System.Diagnostics;
using Vintaro.Contracts.Rooms;

namespace Vintaro.LoadTest;

/// <summary>
/// One member of a relay room: it owns one channel and sends small calls to all via the
/// server, each carrying its send time, and times every call it receives, its own echo included.
/// </summary>
public sealed class RelayMember : IAsyncDisposable
{
    /// <summary>The call the members send; no handler of the game has this name.</summary>
    public const string PingMethod = "LoadPing";

    private readonly IHubLink _hub;
    private readonly RelayWindow _window;
    private readonly VoiceBlock? _voice;
    private readonly TaskCompletionSource<int> _joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<double> _latencies = [];
    private long _received;
    private long _windowReceived;
    private long _sent;
    private long _windowSentBytes;
    private long _windowReceivedBytes;
    private int _refused;
    private int _disconnects;

    public RelayMember(Uri server, string ticket, RelayWindow window, string client, VoiceBlock? voice = null)
    {
        _window = window;
        _voice = voice;
        // Players come from many addresses: each bot from one of its own, so that the server's limits per
        // address see a crowd, as they would, and not one machine.
        _hub = client switch
        {
            "library" => new LibraryLink(server, ticket, OnFrame),
            "raw" => new RawWire(server, ticket, OnFrame, LocalAddress.ForBot()),
            _ => new HubWire(server, ticket, OnFrame, LocalAddress.ForBot()),
        };
        _hub.Closed += () =>
        {
            Interlocked.Increment(ref _disconnects);
            _joined.TrySetException(new InvalidOperationException("closed before joining"));
        };
    }

    public int Actor { get; private set; }

    /// <summary>The channel this member sends on: the master owns its own at once, the others get theirs moved.</summary>
    public int Channel => 100 + Actor;

    public bool IsMaster { get; private set; }

    public long Received => Interlocked.Read(ref _received);

    public long WindowReceived => Interlocked.Read(ref _windowReceived);

    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Bytes of call arguments sent in the measuring window.</summary>
    public long WindowSentBytes => Interlocked.Read(ref _windowSentBytes);

    /// <summary>Bytes of timed frames received in the measuring window.</summary>
    public long WindowReceivedBytes => Interlocked.Read(ref _windowReceivedBytes);

    public int Refused => _refused;

    public string LastRefusal { get; private set; } = "";

    public int Disconnects => _disconnects;

    /// <summary>The cause the server gave when it cut this member off, if it did.</summary>
    public string LastDisconnect { get; private set; } = "";

    /// <summary>Receive latencies inside the measuring window; read once the sending has stopped.</summary>
    public IReadOnlyList<double> WindowLatencies
    {
        get
        {
            lock (_latencies)
            {
                return [.. _latencies];
            }
        }
    }

    public Task ConnectAsync() => _hub.StartAsync();

    public async Task CreateAsync(string room)
    {
        IsMaster = true;
        await _hub.Service().CreateRoom(room, 4, false, 0, false);
        await _joined.Task.WaitAsync(TimeSpan.FromSeconds(30));
        _ready.TrySetResult();
    }

    public async Task JoinAsync(string room)
    {
        await _hub.Service().JoinRoom(room);
        await _joined.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>Done when this member may send on its channel.</summary>
    public Task Ready => _ready.Task;

    /// <summary>
    /// Sends one call stamped with the time of its sending (a member of a voice run: its stream's block); the run's
    /// sender calls it at the member's rate.
    /// </summary>
    public void SendOne()
    {
        byte[] args;
        if (_voice is null)
        {
            var stamp = new byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(stamp, Stopwatch.GetTimestamp());
            args = CallArgCodec.EncodeOne(stamp);
        }
        else
        {
            args = _voice.Args();
        }

        // Waited for, so that the count is of calls handed to the socket.
        _hub.Service().Call(Channel, _voice?.Method ?? PingMethod, (byte)RpcTarget.AllViaServer, args).GetAwaiter().GetResult();
        Interlocked.Increment(ref _sent);
        if (_window.Measuring)
        {
            Interlocked.Add(ref _windowSentBytes, args.Length);
        }
    }

    public ValueTask DisposeAsync() => _hub.DisposeAsync();

    /// <summary>A ping is timed in place; any other frame is read whole.</summary>
    private void OnFrame(ReadOnlySequence<byte> frame)
    {
        if (_voice is null ? PingStamp.TryRead(frame, out var stamp) : PingStamp.TryRead(frame, _voice.MethodUtf8, _voice.StampOffset, exact: false, out stamp))
        {
            var ms = Stopwatch.GetElapsedTime(stamp).TotalMilliseconds;
            Interlocked.Increment(ref _received);
            if (_window.Measuring)
            {
                Interlocked.Increment(ref _windowReceived);
                Interlocked.Add(ref _windowReceivedBytes, frame.Length);
                lock (_latencies)
                {
                    _latencies.Add(ms);
                }
            }

            return;
        }

        var e = RoomEvent.TryDecode(frame.ToArray());
        switch (e?.Kind)
        {
            case RoomEventKind.Call when e.Method == PingMethod:
                // A ping that could not be read in place.
                Interlocked.Increment(ref _received);
                break;
            case RoomEventKind.RoomJoined:
                // Set here, before the next frame, since the channel's hand-over can follow right after.
                Actor = e.LocalActor;
                _joined.TrySetResult(e.LocalActor);
                break;
            case RoomEventKind.CreateRoomFailed or RoomEventKind.JoinRoomFailed:
                _joined.TrySetException(new InvalidOperationException($"{e.Kind}: {e.Message}"));
                break;
            case RoomEventKind.MemberEntered when IsMaster && e.Members.Length == 1:
                // Each member sends on a channel of its own, as a seat's owner does.
                var actor = e.Members[0].Actor;
                _ = _hub.Service().Transfer(100 + actor, actor);
                break;
            case RoomEventKind.OwnerChanged when Actor != 0 && e.Channel == Channel && e.Actor == Actor:
                _ready.TrySetResult();
                break;
            case RoomEventKind.Disconnect:
                LastDisconnect = $"{e.Cause}: {e.Message}";
                break;
            case RoomEventKind.Refused:
                Interlocked.Increment(ref _refused);
                LastRefusal = $"{e.Cause}: {e.Message}";
                break;
            default:
                break;
        }
    }
}
