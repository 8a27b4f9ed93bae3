using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Core;

namespace Vintaro.Platform.Rooms;

/// <summary>
/// The client of the real-time room service. Offline (the only mode a transport-less client has) every channel
/// is owned here and every call is handled here at once; online, an <see cref="IRoomTransport"/> carries the
/// calls and reports the room's events back through the <c>Receive…</c> operations.
/// </summary>
public sealed partial class RoomClient
{
    private const int OfflineActor = 1;
    private readonly Dictionary<int, RoomChannel> _channels = [];
    private readonly List<RoomMember> _members = [];
    private readonly MainThreadQueue? _mainThread;
    private readonly IRoomTransport? _transport;
    private bool _offlineMode;

    public RoomClient(EngineLog log, MainThreadQueue? mainThread = null, IRoomTransport? transport = null)
    {
        Log = log ?? throw new ArgumentNullException(nameof(log));
        _mainThread = mainThread;
        _transport = transport;
        transport?.Attach(this);
    }

    public EngineLog Log { get; }

    /// <summary>The backend player id other phones read from this member.</summary>
    public string AuthUserId { get; set; } = "";

    public RoomClientState State { get; private set; }

    public RoomMember? LocalMember { get; private set; }

    public RoomMember? MasterClient { get; private set; }

    /// <summary>The room's members in the room's order, the same on every phone.</summary>
    public IReadOnlyList<RoomMember> Members => _members;

    public bool IsMasterClient => LocalMember is not null && LocalMember == MasterClient;

    public bool InRoom => State == RoomClientState.Joined;

    public bool HasTransport => _transport is not null;

    /// <summary>Switching on makes this phone the only member, the master and the owner of every channel.</summary>
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            if (_offlineMode == value)
            {
                return;
            }

            _offlineMode = value;
            _members.Clear();
            if (value)
            {
                LocalMember = new RoomMember(OfflineActor, AuthUserId, isLocal: true);
                _members.Add(LocalMember);
                MasterClient = LocalMember;
                State = RoomClientState.Joined;
                foreach (var channel in _channels.Values)
                {
                    channel.Owner = LocalMember;
                }
            }
            else
            {
                LocalMember = null;
                MasterClient = null;
                State = RoomClientState.Disconnected;
            }
        }
    }

    public event Action<DisconnectCause>? Disconnected;

    public event Action<RoomMember>? MemberEntered;

    public event Action<RoomMember>? MemberLeft;

    /// <summary>Raised when a call has been handed to the transport (online only).</summary>
    public event Action<int, string>? CallSent;

    /// <summary>Raised just before a call's handler runs on this phone: a handler may send (and so handle) calls of its own.</summary>
    public event Action<int, string>? CallHandling;

    /// <summary>Raised after a call's handler has run on this phone, with the channel and the call's name.</summary>
    public event Action<int, string>? CallHandled;

    /// <summary>The channel with this identity, made on first use; its owner starts as the master client.</summary>
    public RoomChannel Channel(int id)
    {
        if (_channels.TryGetValue(id, out var channel))
        {
            return channel;
        }

        channel = new RoomChannel(this, id) { Owner = MasterClient };
        _channels.Add(id, channel);
        return channel;
    }

    public bool TryGetChannel(int id, out RoomChannel channel) => _channels.TryGetValue(id, out channel!);

    /// <summary>Forgets a channel whose object is gone; calls for it are dropped from then on.</summary>
    public void Release(RoomChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (_channels.TryGetValue(channel.Id, out var held) && held == channel)
        {
            _channels.Remove(channel.Id);
            channel.IsReleased = true;
        }
    }

    /// <summary>Gives a channel to a member; offline the channel stays this phone's.</summary>
    public void TransferOwnership(RoomChannel channel, RoomMember member)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentNullException.ThrowIfNull(member);
        // Every phone assigns the seats the same way; only the master or the owner tells the service.
        var mayTell = IsMasterClient || (channel.Owner is { IsLocal: true });
        channel.Owner = member;
        if (!_offlineMode && mayTell && InRoom)
        {
            _transport?.TransferOwnership(channel.Id, member.ActorNumber);
        }
    }

    public void SetMemberProperty(RoomMember member, string key, CallArg value)
    {
        ArgumentNullException.ThrowIfNull(member);
        member.SetProperty(key, value);
        if (!_offlineMode && InRoom && (member.IsLocal || IsMasterClient))
        {
            _transport?.SetMemberProperty(member.ActorNumber, key, value);
        }
    }

    /// <summary>Connects online; without a transport the attempt fails with <see cref="DisconnectCause.NoTransport"/>.</summary>
    public bool ConnectUsingSettings()
    {
        if (_offlineMode)
        {
            return false;
        }

        if (_transport is null)
        {
            Log.Warning("Online play needs a room service transport; this client has none.");
            Report(DisconnectCause.NoTransport);
            return false;
        }

        State = RoomClientState.Connecting;
        _transport.Connect(AuthUserId, AuthTicket);
        return true;
    }

    /// <summary>Leaves; the disconnection is reported on the next frame, offline as well.</summary>
    public void Disconnect()
    {
        if (_offlineMode)
        {
            OfflineMode = false;
            Report(DisconnectCause.DisconnectByClientLogic);
            return;
        }

        if (State == RoomClientState.Disconnected)
        {
            Report(DisconnectCause.DisconnectByClientLogic);
            return;
        }

        _transport?.Disconnect();
        ReceiveDisconnected(DisconnectCause.DisconnectByClientLogic);
    }

    internal void Send(RoomChannel channel, string method, RpcTarget target, ReadOnlySpan<CallArg> args)
    {
        if (channel.IsReleased)
        {
            Log.Warning($"Call \"{method}\" not sent: channel {channel.Id} is released.");
            return;
        }

        if (_offlineMode)
        {
            // Only this phone is in the room: both targets mean "here, now".
            Deliver(channel.Id, method, args);
            return;
        }

        if (!InRoom || _transport is null || LocalMember is null)
        {
            Log.Warning($"Call \"{method}\" not sent: not in a room.");
            return;
        }

        if (method == RoomProtocol.ThrowMethod)
        {
            // Online the service draws the throw and relays it to every phone, this one included.
            target = RpcTarget.AllViaServer;
        }

        // On the wire first: a handler here may send calls of its own, and those must follow this one.
        _transport.Send(new RoomCall(channel.Id, method, target, args.ToArray(), LocalMember.ActorNumber));
        CallSent?.Invoke(channel.Id, method);
        if (target == RpcTarget.All)
        {
            Deliver(channel.Id, method, args);
        }
    }

    private void Deliver(int channelId, string method, ReadOnlySpan<CallArg> args)
    {
        if (!_channels.TryGetValue(channelId, out var channel))
        {
            Log.Warning($"Call \"{method}\" dropped: no channel {channelId}.");
            return;
        }

        if (!channel.TryGetHandler(method, out var handler))
        {
            Log.Warning($"Call \"{method}\" dropped: channel {channelId} has no such handler.");
            return;
        }

        CallHandling?.Invoke(channelId, method);
        handler(args);
        CallHandled?.Invoke(channelId, method);
    }

    private void Report(DisconnectCause cause)
    {
        if (_mainThread is null)
        {
            Disconnected?.Invoke(cause);
            return;
        }

        _mainThread.Post(() => Disconnected?.Invoke(cause));
    }
}
