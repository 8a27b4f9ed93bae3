using System.Buffers;
using MessagePack;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>
/// Reads a member's room call, the one message a match sends many times a second, where it lies in the line's
/// buffer: no message object, no argument array, no boxed numbers, and the handler's name made once per line.
/// Anything else, or a call in any other shape, is left to the protocol library, which reads (or refuses) it.
/// </summary>
internal static class RoomCallReader
{
    private const int InvocationType = 1;
    private const int MaxPrefixBytes = 5;
    private static readonly byte[] CallTarget = System.Text.Encoding.UTF8.GetBytes(nameof(IRoomHub.Call));

    /// <summary>
    /// True when <paramref name="data"/> starts with a whole "Call" invocation that asks for no answer;
    /// <paramref name="used"/> is then its length with its prefix.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> data, CallNames names, out int used, out HubCall call)
    {
        used = 0;
        call = default;
        if (!TryReadLengthPrefix(data.Span, out var prefix, out var length) || data.Length - prefix < length)
        {
            return false;
        }

        try
        {
            var r = new MessagePackReader(data.Slice(prefix, length));
            // Five fields, or six with the streams, which a plain call leaves empty.
            var fields = r.ReadArrayHeader();
            if (fields is not (5 or 6) || r.ReadInt32() != InvocationType || r.ReadMapHeader() != 0 || !r.TryReadNil()
                || !r.TryReadStringSpan(out var target) || !target.SequenceEqual(CallTarget) || r.ReadArrayHeader() != 4)
            {
                return false;
            }

            var channel = r.ReadInt32();
            if (r.NextMessagePackType != MessagePackType.String || !r.TryReadStringSpan(out var method))
            {
                return false;
            }

            var to = r.ReadByte();
            if (r.ReadBytes() is not { } args || (fields == 6 && r.ReadArrayHeader() != 0) || !r.End)
            {
                return false;
            }

            call = new HubCall(channel, names.Get(method), to, args.IsSingleSegment ? args.First : args.ToArray());
            used = prefix + length;
            return true;
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException)
        {
            // Not a call this reader knows; the library says what is wrong with it.
            return false;
        }
    }

    /// <summary>The protocol's length prefix: seven bits a byte, lowest first, at most five bytes.</summary>
    public static bool TryReadLengthPrefix(ReadOnlySpan<byte> data, out int prefix, out int length)
    {
        length = 0;
        for (prefix = 0; prefix < Math.Min(MaxPrefixBytes, data.Length); prefix++)
        {
            var b = data[prefix];
            length |= (b & 0x7f) << (7 * prefix);
            if ((b & 0x80) == 0)
            {
                prefix++;
                return length >= 0;
            }
        }

        return false;
    }
}
