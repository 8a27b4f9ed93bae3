using System.Buffers;
using MessagePack;

namespace Vintaro.Contracts.Rooms;

/// <summary>
/// One message from the room service to a client. Room events carry the room's delivery number so that a client
/// (and a relay between server processes) can put them back in the room's order; the join answer carries the
/// number the client's stream starts after.
/// </summary>
[MessagePackObject]
public sealed class RoomEvent
{
    [Key(0)]
    public RoomEventKind Kind { get; set; }

    [Key(1)]
    public long Seq { get; set; }

    [Key(2)]
    public string Room { get; set; } = "";

    [Key(3)]
    public int Channel { get; set; }

    [Key(4)]
    public string Method { get; set; } = "";

    /// <summary>The call's parameters, encoded by <see cref="CallArgCodec"/>.</summary>
    [Key(5)]
    public byte[] Args { get; set; } = [];

    /// <summary>The sender of a call, the member that entered or left, or the new owner.</summary>
    [Key(6)]
    public int Actor { get; set; }

    [Key(7)]
    public RoomMemberInfo[] Members { get; set; } = [];

    [Key(8)]
    public int Master { get; set; }

    [Key(9)]
    public int LocalActor { get; set; }

    [Key(10)]
    public int MaxPlayers { get; set; }

    [Key(11)]
    public string Message { get; set; } = "";

    /// <summary>Channel owners as pairs: channel, actor.</summary>
    [Key(12)]
    public int[] Owners { get; set; } = [];

    [Key(13)]
    public byte GameMode { get; set; }

    [Key(14)]
    public bool Teams { get; set; }

    [Key(15)]
    public bool Open { get; set; }

    [Key(16)]
    public RoomRefusal Cause { get; set; }

    /// <summary>A member property's key; its value travels in <see cref="Args"/>.</summary>
    [Key(17)]
    public string Key { get; set; } = "";

    /// <summary>The joined room was made by this join.</summary>
    [Key(18)]
    public bool Created { get; set; }

    public static byte[] Encode(RoomEvent e) => MessagePackSerializer.Serialize(e);

    /// <summary>
    /// Writes what <see cref="Encode"/> makes of a <see cref="RoomEventKind.Call"/> event with these fields and the
    /// rest left empty, without making the event: a room relays many calls a second.
    /// </summary>
    public static void WriteCall(IBufferWriter<byte> into, string room, int channel, string method, int actor, ReadOnlySpan<byte> args)
    {
        const int Fields = 19;
        var w = new MessagePackWriter(into);
        w.WriteArrayHeader(Fields);
        w.Write((byte)RoomEventKind.Call);
        w.Write(0L);
        w.Write(room);
        w.Write(channel);
        w.Write(method);
        w.Write(args);
        w.Write(actor);
        w.WriteArrayHeader(0);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        w.Write("");
        w.WriteArrayHeader(0);
        w.Write((byte)0);
        w.Write(false);
        w.Write(false);
        w.Write((byte)RoomRefusal.None);
        w.Write("");
        w.Write(false);
        w.Flush();
    }

    /// <summary>Reads a message; a frame that is not one answers null.</summary>
    public static RoomEvent? TryDecode(byte[] frame)
    {
        try
        {
            return MessagePackSerializer.Deserialize<RoomEvent>(frame);
        }
        catch (MessagePackSerializationException)
        {
            return null;
        }
    }
}
