using System.Buffers.Binary;

namespace Vintaro.Contracts.Rooms;

/// <summary>
/// A stream block in Opus: its packets one after another, each after its length as two bytes (little end first).
/// Every packet is one 20 ms frame of 16 kHz mono, so a block of a second holds about fifty.
/// </summary>
public static class OpusBlock
{
    public const int SampleRate = 16_000;

    public const int FrameSamples = 320;

    /// <summary>A packet as long as Opus makes them at most for one frame.</summary>
    public const int MaxPacketBytes = 1275;

    public const int MaxPackets = 100;

    public static byte[] Pack(IReadOnlyList<ReadOnlyMemory<byte>> packets)
    {
        ArgumentNullException.ThrowIfNull(packets);
        var block = new byte[packets.Sum(p => 2 + p.Length)];
        var at = 0;
        foreach (var packet in packets)
        {
            if (packet.Length is < 1 or > MaxPacketBytes)
            {
                throw new ArgumentException($"An Opus packet of {packet.Length} bytes is not one frame.", nameof(packets));
            }

            BinaryPrimitives.WriteUInt16LittleEndian(block.AsSpan(at), (ushort)packet.Length);
            packet.Span.CopyTo(block.AsSpan(at + 2));
            at += 2 + packet.Length;
        }

        return block;
    }

    /// <summary>The packets of a block; false (and what is wrong) when its lengths do not add up.</summary>
    public static bool TryUnpack(ReadOnlyMemory<byte> block, List<ReadOnlyMemory<byte>> packets, out string error)
    {
        ArgumentNullException.ThrowIfNull(packets);
        packets.Clear();
        var at = 0;
        while (at < block.Length)
        {
            if (block.Length - at < 2)
            {
                error = "an Opus block that ends inside a packet's length";
                return false;
            }

            var length = BinaryPrimitives.ReadUInt16LittleEndian(block.Span[at..]);
            if (length is < 1 or > MaxPacketBytes || block.Length - at - 2 < length)
            {
                error = $"an Opus packet of {length} bytes where {block.Length - at - 2} are left";
                return false;
            }

            if (packets.Count == MaxPackets)
            {
                error = $"an Opus block of more than {MaxPackets} packets";
                return false;
            }

            packets.Add(block.Slice(at + 2, length));
            at += 2 + length;
        }

        error = "";
        return true;
    }
}
