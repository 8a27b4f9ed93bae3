/*
 * Turns frames from the room service into operations on the room client. OnFrame decodes a frame
 * where it arrives, notes a coming disconnect in the transport's fields, and posts the rest to the
 * main thread. There Apply picks the client's Receive operation by event kind, decoding call
 * parameters and properties on the way. Undecodable frames and calls are logged and dropped.
 */
using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

public sealed partial class SignalRRoomTransport
{
    private void OnFrame(RoomClient client, byte[] frame)
    {
        var e = RoomEvent.TryDecode(frame);
        if (e is null)
        {
            client.OnMainThread(() => client.Log.Warning("Room service: a message that is not one was dropped."));
            return;
        }

        if (e.Kind == RoomEventKind.Disconnect)
        {
            // Set here and not in the posted Apply, because the hub's Closed handler reads both
            // flags to choose its cause and does not wait for the main thread.
            _serverSaidWhy = true;
            _ticketEnded = e.Cause is RoomRefusal.SessionEnded or RoomRefusal.NotSignedIn;
        }

        client.OnMainThread(() => Apply(client, e));
    }

    private static void Apply(RoomClient client, RoomEvent e)
    {
        switch (e.Kind)
        {
            case RoomEventKind.ConnectedToMaster:
                client.ReceiveConnectedToMaster();
                break;
            case RoomEventKind.CreateRoomFailed:
                client.ReceiveCreateRoomFailed(e.Message);
                break;
            case RoomEventKind.JoinRandomFailed:
                client.ReceiveJoinRandomFailed(e.Message);
                break;
            case RoomEventKind.JoinRoomFailed:
                client.ReceiveJoinRoomFailed(e.Message);
                break;
            case RoomEventKind.RoomJoined:
                var members = e.Members.Select(m => Member(m, m.Actor == e.LocalActor)).ToList();
                client.ReceiveJoined(new RoomInfo(e.Room, e.MaxPlayers, e.Open, e.GameMode, e.Teams), members, e.LocalActor, e.Master, e.Owners, e.Created);
                break;
            // An event with no member or several fails this guard and ends in the default branch
            // as a warning.
            case RoomEventKind.MemberEntered when e.Members.Length == 1:
                client.ReceiveMemberEntered(Member(e.Members[0], isLocal: false));
                break;
            case RoomEventKind.MemberLeft:
                client.ReceiveMemberLeft(e.Actor, e.Master);
                break;
            case RoomEventKind.OwnerChanged:
                client.ReceiveOwnerChanged(e.Channel, e.Actor);
                break;
            case RoomEventKind.MemberPropertyChanged:
                // A property travels as an encoded list that must hold exactly one value; anything
                // else is skipped without a log entry.
                if (CallArgCodec.TryDecode(e.Args, out var value, out _) && value.Length == 1)
                {
                    client.ReceiveMemberProperty(e.Actor, e.Key, value[0]);
                }

                break;
            case RoomEventKind.Call:
                if (CallArgCodec.TryDecode(e.Args, out var args, out var error))
                {
                    // The target given here has no effect on delivery: Receive handles the call on
                    // this phone from its channel, method and parameters.
                    client.Receive(new RoomCall(e.Channel, e.Method, RpcTarget.All, args, e.Actor));
                }
                else
                {
                    client.Log.Warning($"Call \"{e.Method}\" dropped: {error}.");
                }

                break;
            case RoomEventKind.Refused:
                client.ReceiveRefused(e.Cause, e.Message);
                break;
            case RoomEventKind.Disconnect:
                // Only logs; the client's state changes when the hub's Closed event reports the
                // disconnection.
                client.Log.Warning($"Room service closes the connection: {e.Cause}: {e.Message}");
                break;
            default:
                client.Log.Warning($"Room service: message {e.Kind} is not known here.");
                break;
        }
    }

    private static RoomMember Member(RoomMemberInfo info, bool isLocal)
    {
        var member = new RoomMember(info.Actor, info.UserId, isLocal);
        foreach (var (key, bytes) in info.Properties)
        {
            // A property that does not decode to exactly one value is left out, and the member is
            // still created.
            if (CallArgCodec.TryDecode(bytes, out var value, out _) && value.Length == 1)
            {
                member.SetProperty(key, value[0]);
            }
        }

        return member;
    }
}
