/*
 * Updates the client from what the room service reports: calls, membership, joining and
 * disconnection. An arriving call runs at once or waits in the hold queue, and both routes end in
 * Apply, which contains a failing handler. Membership state is changed before the matching event
 * is raised, so listeners see the new state.
 */
using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>What an online transport reports from the room.</summary>
public sealed partial class RoomClient
{
    /// <summary>A call that arrived from the room (online); unknown channels, handlers or shapes are logged and dropped.</summary>
    public void Receive(RoomCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        // A non-empty queue holds a new call even when the hold has just ended; otherwise it would
        // overtake the calls still waiting.
        if (NeverHeld?.Invoke(call.Method) != true && (_held.Count > 0 || (HoldCalls?.Invoke() ?? false)))
        {
            _held.Enqueue(call);
            return;
        }

        Apply(call);
    }

    /// <summary>
    /// Catching here lets ReleaseHeldCalls go on to the next waiting call after one handler throws.
    /// </summary>
    private void Apply(RoomCall call)
    {
        try
        {
            Deliver(call.ChannelId, call.Method, call.Args);
        }
        catch (Exception e)
        {
            Log.Error($"Call \"{call.Method}\" on channel {call.ChannelId} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    public void ReceiveMemberEntered(RoomMember member)
    {
        ArgumentNullException.ThrowIfNull(member);
        _members.Add(member);
        MemberEntered?.Invoke(member);
    }

    /// <summary>A member left: the master client takes over its channels.</summary>
    public void ReceiveMemberLeft(int actorNumber, int newMasterActor)
    {
        var gone = _members.Find(m => m.ActorNumber == actorNumber);
        if (gone is null)
        {
            return;
        }

        _members.Remove(gone);
        // If the named master is unknown, the first remaining member takes the role; in an emptied
        // room it becomes null.
        MasterClient = _members.Find(m => m.ActorNumber == newMasterActor) ?? (_members.Count > 0 ? _members[0] : null);
        foreach (var channel in _channels.Values)
        {
            if (channel.Owner == gone)
            {
                channel.Owner = MasterClient;
            }
        }

        MemberLeft?.Invoke(gone);
    }

    public void ReceiveJoined(IReadOnlyList<RoomMember> members, int localActor, int masterActor)
    {
        ArgumentNullException.ThrowIfNull(members);
        _members.Clear();
        _members.AddRange(members);
        LocalMember = _members.Find(m => m.ActorNumber == localActor);
        MasterClient = _members.Find(m => m.ActorNumber == masterActor);
        State = RoomClientState.Joined;
        foreach (var channel in _channels.Values)
        {
            // Fills only channels without an owner, such as those created before the join.
            channel.Owner ??= MasterClient;
        }
    }

    public void ReceiveDisconnected(DisconnectCause cause)
    {
        State = RoomClientState.Disconnected;
        CurrentRoom = null;
        // Waiting calls belong to the room just left, so they are discarded, not run.
        _held.Clear();
        _members.Clear();
        LocalMember = null;
        MasterClient = null;
        Report(cause);
    }
}
