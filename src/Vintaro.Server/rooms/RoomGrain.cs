using System.Buffers;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>
/// A room: its options, the ordered members (the first is the master client), the channel owners, and one
/// numbered stream of deliveries per member. A member's calls are checked here: only a channel's owner sends on
/// it, only the master or the owner moves it, and a throw's value is drawn here. A room lives in the process of the
/// member who made it, so that its deliveries to the members there skip the relay.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
[GrainType(TypeName)]
internal sealed partial class RoomGrain(
    RoomConnections connections, LocalRooms local, IClusterMembershipService membership, RoomSettings settings) : Grain, IRoomGrain
{
    public const string TypeName = "room";

    private readonly List<Member> _members = [];
    private readonly Dictionary<int, int> _owners = [];
    private RoomOptions? _options;
    private bool _open;
    private int _nextActor = 1;

    /// <summary>
    /// The room's state is changed in its turns and read by the calls that members here hand it directly; both hold
    /// this while they touch it, so a direct call sees the room between turns, as a turn would.
    /// </summary>
    private readonly object _gate = new();
    private bool _gone;
    private long _lastTurn = Environment.TickCount64;
    private string? _name;
    private readonly ArrayBufferWriter<byte> _callFrame = new(256);

    private long Number => this.GetPrimaryKeyLong();

    private string Name => _name ??= Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int MasterActor => _members.Count > 0 ? _members[0].Actor : 0;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        local.Add(Number, this);
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        lock (_gate)
        {
            _gone = true;
        }

        local.Remove(Number, this);
        return Task.CompletedTask;
    }

    public async Task<RoomAnswer> Create(RoomOptions options, RoomMemberEntry member)
    {
        lock (_gate)
        {
            Turn();
            if (_options is not null)
            {
                return RoomAnswer.Fail("A game with the specified id already exist.");
            }

            if (options.MaxPlayers is < 2 or > 4)
            {
                return RoomAnswer.Fail($"A room has 2 to 4 players, not {options.MaxPlayers}.");
            }

            _options = options;
            _open = true;
        }

        DelayDeactivation(TimeSpan.FromHours(6));
        if (options.Listed)
        {
            await Queue().Add(Number);
        }

        lock (_gate)
        {
            return Admit(member, created: true);
        }
    }

    public async Task<RoomAnswer> Join(RoomMemberEntry member, RoomQuery? query)
    {
        RoomAnswer answer;
        var unlist = false;
        lock (_gate)
        {
            Turn();
            if (_options is null)
            {
                DeactivateOnIdle();
                return RoomAnswer.Fail("Game does not exist");
            }

            if (query is not null && (!_options.Listed || query.GameMode != _options.GameMode || query.Teams != _options.Teams
                || query.MaxPlayers != _options.MaxPlayers))
            {
                return RoomAnswer.Fail("No match found");
            }

            if (!_open || _members.Count >= _options.MaxPlayers)
            {
                return RoomAnswer.Fail("Game closed");
            }

            // One account is one seat, however many connections its ticket opens.
            foreach (var m in _members)
            {
                if (m.Entry.UserId == member.UserId)
                {
                    return RoomAnswer.Fail("You are already in this game.");
                }
            }

            answer = Admit(member);
            if (_members.Count >= _options.MaxPlayers)
            {
                // Full: nobody joins a running match.
                _open = false;
                unlist = _options.Listed;
            }
        }

        if (unlist)
        {
            await Queue().Remove(Number);
        }

        return answer;
    }

    public async Task Leave(int actor)
    {
        IMatchmakingGrain? unlistFrom = null;
        lock (_gate)
        {
            Turn();
            var gone = _members.FindIndex(m => m.Actor == actor);
            if (gone < 0)
            {
                return;
            }

            _members.RemoveAt(gone);
            foreach (var channel in _owners.Where(o => o.Value == actor).Select(o => o.Key).ToList())
            {
                _owners.Remove(channel);
            }

            if (_members.Count > 0)
            {
                Broadcast(new RoomEvent { Kind = RoomEventKind.MemberLeft, Room = Name, Actor = actor, Master = MasterActor }, except: 0);
                return;
            }

            unlistFrom = _options is { Listed: true } ? Queue() : null;
            _options = null;
        }

        if (unlistFrom is not null)
        {
            await unlistFrom.Remove(Number);
        }

        DeactivateOnIdle();
    }

    public Task<byte> Call(int actor, int channel, string method, byte target, byte[] args)
    {
        lock (_gate)
        {
            Turn();
            return Task.FromResult((byte)Relay(actor, channel, method, target, args));
        }
    }

    public Task<byte> Transfer(int actor, int channel, int newOwner)
    {
        lock (_gate)
        {
            Turn();
            return TransferLocked(actor, channel, newOwner);
        }
    }

    public Task<byte> SetProperty(int actor, int target, string key, byte[] value)
    {
        lock (_gate)
        {
            Turn();
            return SetPropertyLocked(actor, target, key, value);
        }
    }

    private Task<byte> TransferLocked(int actor, int channel, int newOwner)
    {
        var owner = OwnerOf(channel);
        if (actor != MasterActor && actor != owner)
        {
            return Refuse(RoomRefusal.TransferNotAllowed);
        }

        if (Find(newOwner) is null)
        {
            return Refuse(RoomRefusal.NotInRoom);
        }

        if (owner != newOwner)
        {
            _owners[channel] = newOwner;
            Broadcast(new RoomEvent { Kind = RoomEventKind.OwnerChanged, Room = Name, Channel = channel, Actor = newOwner }, except: actor);
        }

        return Refuse(RoomRefusal.None);
    }

    private Task<byte> SetPropertyLocked(int actor, int target, string key, byte[] value)
    {
        var member = Find(target);
        if (member is null || Find(actor) is null)
        {
            return Refuse(RoomRefusal.NotInRoom);
        }

        if (actor != target && actor != MasterActor)
        {
            return Refuse(RoomRefusal.PropertyNotAllowed);
        }

        member.Properties[key] = value;
        Broadcast(new RoomEvent { Kind = RoomEventKind.MemberPropertyChanged, Room = Name, Actor = target, Key = key, Args = value }, except: actor);
        return Refuse(RoomRefusal.None);
    }

    /// <summary>Notes that the room had a turn, which keeps it active in the cluster's eyes.</summary>
    private void Turn() => _lastTurn = Environment.TickCount64;

    private static Task<byte> Refuse(RoomRefusal cause) => Task.FromResult((byte)cause);

    private IMatchmakingGrain Queue() => GrainFactory.GetGrain<IMatchmakingGrain>(
        new RoomQuery { GameMode = _options!.GameMode, Teams = _options.Teams, MaxPlayers = _options.MaxPlayers }.QueueKey);

    private Member? Find(int actor)
    {
        // A loop, not a predicate: this runs on every call and a predicate's closure is an allocation each time.
        foreach (var m in _members)
        {
            if (m.Actor == actor)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>A channel nobody was given belongs to the master client, as does a departed member's.</summary>
    private int OwnerOf(int channel) => _owners.TryGetValue(channel, out var owner) ? owner : MasterActor;
}
