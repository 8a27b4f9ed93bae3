using System.Buffers;
using MessagePack;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>
/// Room frames as the hub protocol's invocation message, written straight into a buffer: one frame as an "Event",
/// several as one "Events". The same bytes as the protocol library writes for that invocation, without the message
/// object and its argument array it needs for every delivery.
/// </summary>
internal static class RoomFrameMessage
{
    private const int InvocationType = 1;

    /// <summary>Writes the length prefix and the message.</summary>
    public static void Write(IBufferWriter<byte> into, IReadOnlyList<byte[]> frames)
    {
        var length = BodyLength(frames);
        WriteLengthPrefix(into, length);
        var w = new MessagePackWriter(into);
        w.WriteArrayHeader(6);
        w.Write(InvocationType);
        w.WriteMapHeader(0);
        w.WriteNil();
        if (frames.Count == 1)
        {
            w.Write(RoomProtocol.EventMethod);
            w.WriteArrayHeader(1);
            w.Write(frames[0]);
        }
        else
        {
            w.Write(RoomProtocol.EventsMethod);
            w.WriteArrayHeader(1);
            w.WriteArrayHeader(frames.Count);
            for (var i = 0; i < frames.Count; i++)
            {
                w.Write(frames[i]);
            }
        }

        // No streams.
        w.WriteArrayHeader(0);
        w.Flush();
    }

    /// <summary>The message's bytes after its length prefix: the prefix comes first, so the length is counted.</summary>
    private static int BodyLength(IReadOnlyList<byte[]> frames)
    {
        // Array of six, the type, an empty header map, no invocation id, the target's name, the argument array, and
        // an empty array of streams.
        const int Fixed = 1 + 1 + 1 + 1 + 1 + 1;
        if (frames.Count == 1)
        {
            return Fixed + 1 + RoomProtocol.EventMethod.Length + BinLength(frames[0].Length);
        }

        var length = Fixed + 1 + RoomProtocol.EventsMethod.Length + ArrayHeaderLength(frames.Count);
        for (var i = 0; i < frames.Count; i++)
        {
            length += BinLength(frames[i].Length);
        }

        return length;
    }

    private static int BinLength(int n) => n + (n <= byte.MaxValue ? 2 : n <= ushort.MaxValue ? 3 : 5);

    private static int ArrayHeaderLength(int n) => n < 16 ? 1 : n <= ushort.MaxValue ? 3 : 5;

    /// <summary>The protocol's length prefix: seven bits a byte, lowest first.</summary>
    private static void WriteLengthPrefix(IBufferWriter<byte> into, int length)
    {
        var span = into.GetSpan(5);
        var n = 0;
        var rest = (uint)length;
        do
        {
            var b = (byte)(rest & 0x7f);
            rest >>= 7;
            span[n++] = rest > 0 ? (byte)(b | 0x80) : b;
        }
        while (rest > 0);

        into.Advance(n);
    }
}
