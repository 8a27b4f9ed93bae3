using System.Security.Cryptography;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomGrain
{
    /// <summary>
    /// A call of a member connected to this process, handed to the room directly, without a message through the
    /// cluster's scheduler; false when it must go through the cluster instead (the room is leaving this process, or
    /// has not had a turn for a while).
    /// </summary>
    public bool TrySendHere(RoomMemberEntry caller, int actor, int channel, string method, byte target, ReadOnlySpan<byte> args)
    {
        lock (_gate)
        {
            if (_gone || Environment.TickCount64 - _lastTurn > settings.DirectWithoutTurnSeconds * 1000L)
            {
                return false;
            }

            SendLocked(caller, actor, channel, method, target, args);
            return true;
        }
    }

    private void SendLocked(RoomMemberEntry caller, int actor, int channel, string method, byte target, ReadOnlySpan<byte> args)
    {
        var cause = Relay(actor, channel, method, target, args);
        if (cause != RoomRefusal.None)
        {
            RefuseTo(caller, actor, cause, $"\"{method}\" on channel {channel}");
        }
    }

    private RoomRefusal Relay(int actor, int channel, string method, byte target, ReadOnlySpan<byte> args)
    {
        if (Find(actor) is null)
        {
            // Also the answer of a room made anew after its process died: the member's room is gone.
            return RoomRefusal.NotInRoom;
        }

        if (OwnerOf(channel) != actor)
        {
            return RoomRefusal.NotChannelOwner;
        }

        var thrown = method == RoomProtocol.ThrowMethod;
        if (thrown)
        {
            // The owner only asks for a throw; its value is drawn here so that no client chooses its dice.
            args = CallArgCodec.EncodeOne(RandomNumberGenerator.GetInt32(1, 7));
        }

        Overhear(actor, method, args);

        // Under the room's lock, so one buffer serves all of its calls.
        _callFrame.ResetWrittenCount();
        RoomEvent.WriteCall(_callFrame, Name, channel, method, actor, args);
        Broadcast(_callFrame.WrittenSpan.ToArray(), except: thrown || (RpcTarget)target != RpcTarget.All ? 0 : actor);
        return RoomRefusal.None;
    }

    /// <summary>Sends a refusal to the caller's connection: straight to it in this process, else through its relay.</summary>
    private void RefuseTo(RoomMemberEntry caller, int actor, RoomRefusal cause, string detail)
    {
        if (caller.Process == connections.Process)
        {
            connections.Refuse(caller.ConnectionId, Number, actor, cause, detail);
        }
        else if (caller.Relay is { } relay)
        {
            _ = relay.Refuse(caller.ConnectionId, Number, actor, (byte)cause, detail);
        }
    }
}
