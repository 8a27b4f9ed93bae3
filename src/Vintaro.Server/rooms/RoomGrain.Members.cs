/*
 * Admits members to a room and fans its events out to them. Admit announces a newcomer to those
 * already seated, adds it to the list, and returns the encoded room state in its answer. Broadcast
 * advances each recipient's own sequence number and hands over the shared frame, locally or
 * through relays. The calling methods hold the room's lock, which keeps the member list and the
 * numbering consistent.
 */
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomGrain
{
    private RoomAnswer Admit(RoomMemberEntry entry, bool created = false)
    {
        var member = new Member(_nextActor++, entry);
        Remember(entry);
        WatchProcessOf(entry);
        // Sent before the newcomer is added, so its stream is still at 0: it learns of itself from
        // the joined event, and its first delivery is number 1.
        Broadcast(new RoomEvent { Kind = RoomEventKind.MemberEntered, Room = Name, Actor = member.Actor, Members = [member.Info()] }, except: 0);
        _members.Add(member);
        // The member count already includes the newcomer, so the join that fills the room reports
        // Open as false although Join clears _open only afterwards.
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
        return new RoomAnswer { Ok = true, Actor = member.Actor, StartSeq = member.Seq, Joined = RoomEvent.Encode(joined), Process = connections.Process };
    }

    /// <summary>
    /// Hands one message to every member but <paramref name="except"/>: straight onto the queues of connections in
    /// this process, through one relay batch per other process. A relay call costs a message through the silo's
    /// single client queue, which at load was most of the time a delivery took.
    /// </summary>
    private void Broadcast(RoomEvent e, int except) => Broadcast(RoomEvent.Encode(e), except);

    /// <summary>
    /// Actor numbers start at 1, so an except of 0 leaves nobody out.
    /// </summary>
    private void Broadcast(byte[] frame, int except)
    {
        Dictionary<IRoomRelay, List<Member>>? remote = null;
        foreach (var m in _members)
        {
            if (m.Actor == except)
            {
                continue;
            }

            if (m.Entry.Process == connections.Process)
            {
                // Counted even when the connection is not found, so the number is used up either
                // way.
                var seq = ++m.Seq;
                if (connections.TryGet(m.Entry.ConnectionId, out var local))
                {
                    local.Accept(Number, seq, frame);
                }
            }
            else if (m.Entry.Relay is { } relay)
            {
                remote ??= [];
                if (!remote.TryGetValue(relay, out var targets))
                {
                    remote[relay] = targets = [];
                }

                targets.Add(m);
            }
        }

        if (remote is null)
        {
            return;
        }

        foreach (var (relay, targets) in remote)
        {
            // Both arrays follow the order of targets, so Connections[i] goes with Seqs[i].
            var delivery = new RelayDelivery
            {
                Room = Number,
                Connections = targets.ConvertAll(m => m.Entry.ConnectionId).ToArray(),
                Seqs = targets.ConvertAll(m => ++m.Seq).ToArray(),
                Frame = frame,
            };
            // Not awaited, as the caller holds a lock; the numbers stay advanced even if the
            // delivery fails.
            _ = relay.Deliver(delivery);
        }
    }

    private sealed class Member(int actor, RoomMemberEntry entry)
    {
        public int Actor { get; } = actor;

        public RoomMemberEntry Entry { get; } = entry;

        public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);

        /// <summary>The number of the last delivery of this member's stream.</summary>
        public long Seq { get; set; }

        /// <summary>
        /// Copies the dictionary, so a property set later does not change an event already built.
        /// </summary>
        public RoomMemberInfo Info() => new() { Actor = Actor, UserId = Entry.UserId, Properties = new(Properties) };
    }
}
