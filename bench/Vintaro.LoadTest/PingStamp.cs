using System.Buffers;
using System.Buffers.Binary;
using MessagePack;
using Vintaro.Contracts.Rooms;

namespace Vintaro.LoadTest;

/// <summary>
/// Reads a relay ping's send time straight out of a room frame, without making the room event: the bots receive
/// tens of thousands of frames a second, and what their collector spends on them is time the bots stand still,
/// which the measured latency would count.
/// </summary>
public static class PingStamp
{
    private static ReadOnlySpan<byte> PingName => "LoadPing"u8;

    /// <summary>The send time of a ping frame (the event's kind, number, room, channel, method and arguments in order); false for any other frame.</summary>
    public static bool TryRead(ReadOnlySequence<byte> frame, out long stamp) => TryRead(frame, PingName, 0, exact: true, out stamp);

    /// <summary>
    /// The send time in a call of <paramref name="name"/> whose one argument carries it at <paramref name="offset"/>
    /// (a ping: exactly the eight bytes; a voice block: somewhere in it).
    /// </summary>
    public static bool TryRead(ReadOnlySequence<byte> frame, ReadOnlySpan<byte> name, int offset, bool exact, out long stamp)
    {
        stamp = 0;
        try
        {
            var r = new MessagePackReader(frame);
            if (r.ReadArrayHeader() < 6 || r.ReadInt32() != (int)RoomEventKind.Call)
            {
                return false;
            }

            r.Skip();
            r.Skip();
            r.Skip();
            if (!r.TryReadStringSpan(out var method) || !method.SequenceEqual(name) || r.ReadBytes() is not { } args)
            {
                return false;
            }

            // One argument: [kind, the eight bytes of the send time].
            var a = new MessagePackReader(args);
            if (a.ReadArrayHeader() != 1 || a.ReadArrayHeader() != 2)
            {
                return false;
            }

            a.Skip();
            if (a.ReadBytes() is not { } bytes || (exact ? bytes.Length != 8 : bytes.Length < offset + 8))
            {
                return false;
            }

            Span<byte> eight = stackalloc byte[8];
            bytes.Slice(offset, 8).CopyTo(eight);
            stamp = BinaryPrimitives.ReadInt64LittleEndian(eight);
            return true;
        }
        catch (MessagePackSerializationException)
        {
            return false;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }
}
