/*
 * Builds PNG bytes in memory for the download tests: whole pictures, headers without pixels, and
 * files whose pixel data cannot be unpacked. Each one is the signature followed by chunks, and
 * every chunk carries its length, type, data and checksum. The checksums are correct even in the
 * faulty files, so a reader fails on the intended fault and not on a bad checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vintaro.Engine.Tests.Web;

/// <summary>Writes small PNG files (8-bit RGBA, no filtering), and bare headers that claim any size.</summary>
internal static class TestPng
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, and 0 means the pixels follow unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }

        var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because that writes out its last
        // block and checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        return [.. Signature(), .. Chunk("IHDR", Header(width, height)), .. Chunk("IDAT", packed.ToArray()), .. Chunk("IEND", [])];
    }

    /// <summary>A header and no pixels: enough for the size to be read, nothing to decode.</summary>
    public static byte[] HeaderOnly(int width, int height) => [.. Signature(), .. Chunk("IHDR", Header(width, height)), .. Chunk("IEND", [])];

    /// <summary>A sound header over pixel data that is not zlib at all.</summary>
    public static byte[] BrokenData(int width, int height) =>
        [.. Signature(), .. Chunk("IHDR", Header(width, height)), .. Chunk("IDAT", [0xDE, 0xAD, 0xBE, 0xEF, 1, 2, 3, 4]), .. Chunk("IEND", [])];

    private static byte[] Signature() => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static byte[] Header(int width, int height)
    {
        // Width and height take four bytes each, big-endian. The last three bytes stay 0: standard
        // compression, standard filtering and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        return ihdr;
    }

    private static byte[] Chunk(string type, byte[] data)
    {
        // The 12 extra bytes are length, type and checksum, four each. The length counts only the
        // data, while the checksum covers type and data but not the length, so an empty IEND has
        // length 0 and still a checksum.
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // CRC-32 starts with all bits set and is inverted at the end.
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step per bit, lowest first. For n = 128, seven shifts leave 1 and the eighth
                // gives 0xEDB88320, which becomes table[128].
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
