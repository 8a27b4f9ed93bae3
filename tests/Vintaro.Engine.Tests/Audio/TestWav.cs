/*
 * Assembles RIFF files from the inside out: samples become a data chunk, Fmt makes the format
 * chunk, and Build joins the chunks behind a RIFF header. Pcm16 and Pcm8 do all of this for
 * well-formed files, while tests of damaged files combine the lower steps themselves. No state is
 * kept, and chunks appear in the order they are passed.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vintaro.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, so a test can make each field right or wrong on purpose.</summary>
internal static class TestWav
{
    public static byte[] Pcm16(int channels, int rate, params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }

        return Build(Fmt(1, channels, rate, 16), Chunk("data", data));
    }

    public static byte[] Pcm8(int channels, int rate, params byte[] samples) =>
        Build(Fmt(1, channels, rate, 8), Chunk("data", samples));

    /// <summary>
    /// A given blockAlign replaces that one field and leaves the byte rate computed from the other
    /// arguments. Bytes in extra follow the 16 fixed ones and count towards the chunk size.
    /// </summary>
    public static byte[] Fmt(int tag, int channels, int rate, int bits, int? blockAlign = null, byte[]? extra = null)
    {
        var body = new byte[16 + (extra?.Length ?? 0)];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(blockAlign ?? channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        extra?.CopyTo(body, 16);
        return Chunk("fmt ", body);
    }

    /// <summary>A chunk with its pad byte when the size is odd; <paramref name="declaredSize"/> can lie about the size.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // A 3-byte body takes 4 bytes in the file, yet the size field still says 3, as RIFF asks.
        var padded = body.Length + (body.Length & 1);
        var chunk = new byte[8 + padded];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Build(params byte[][] chunks) => Riff("WAVE", chunks);

    public static byte[] Riff(string form, params byte[][] chunks)
    {
        var body = chunks.SelectMany(static c => c).ToArray();
        var file = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        // The RIFF size leaves out the first 8 bytes, so it is the 4-byte form plus the chunks.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes(form).CopyTo(file, 8);
        body.CopyTo(file, 12);
        return file;
    }
}
