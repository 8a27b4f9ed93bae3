using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomGrain
{
    private RoomAnswer Admit(RoomMemberEntry entry, bool created = false)
    {
        var member = new Member(_nextActor++, entry);
        Broadcast(new RoomEvent { Kind = RoomEventKind.MemberEntered, Room = Name, Actor = member.Actor, Members = [member.Info()] }, except: 0);
        _members.Add(member);
        var joined = new RoomEvent
        {
            Kind = RoomEventKind.RoomJoined,
            Room = Name,
            Seq = member.Seq,
            Members = _members.Select(m => m.Info()).ToArray(),
            LocalActor = member.Actor,
            Master = MasterActor,
            MaxPlayers = _options!.MaxPlayers,
            Owners = _owners.SelectMany(o => new[] { o.Key, o.Value }).ToArray(),
            GameMode = _options.GameMode,
            Teams = _options.Teams,
            Open = _open && _members.Count < _options.MaxPlayers,
            Created = created,
        };
        return new RoomAnswer { Ok = true, Actor = member.Actor, StartSeq = member.Seq, Joined = RoomEvent.Encode(joined) };
    }

    /// <summary>Hands one message to the relay of every member but <paramref name="except"/>, one batch per relay.</summary>
    private void Broadcast(RoomEvent e, int except)
    {
        var frame = RoomEvent.Encode(e);
        foreach (var group in _members.Where(m => m.Actor != except && m.Entry.Relay is not null).GroupBy(m => m.Entry.Relay!))
        {
            var targets = group.ToArray();
            var delivery = new RelayDelivery
            {
                Room = Number,
                Connections = Array.ConvertAll(targets, m => m.Entry.ConnectionId),
                Seqs = Array.ConvertAll(targets, m => ++m.Seq),
                Frame = frame,
            };
            _ = group.Key.Deliver(delivery);
        }
    }

    private sealed class Member(int actor, RoomMemberEntry entry)
    {
        public int Actor { get; } = actor;

        public RoomMemberEntry Entry { get; } = entry;

        public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);

        /// <summary>The number of the last delivery of this member's stream.</summary>
        public long Seq { get; set; }

        public RoomMemberInfo Info() => new() { Actor = Actor, UserId = Entry.UserId, Properties = new(Properties) };
    }
}
