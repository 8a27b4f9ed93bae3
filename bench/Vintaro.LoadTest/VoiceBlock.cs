using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Vintaro.Contracts.Rooms;
using Vintaro.Game.Talk;

namespace Vintaro.LoadTest;

/// <summary>
/// The second of voice a member of a voice run streams: the seat's real stream call, its block made by the game's
/// own encoder from a second of sound, with the send time written over eight of its bytes (where the server does
/// not read them: an SByte block's first samples, inside an Opus block's first packet).
/// </summary>
public sealed class VoiceBlock
{
    private readonly byte[] _template;
    private readonly bool _signed;

    private VoiceBlock(string method, byte[] template, bool signed, int stampOffset)
    {
        Method = method;
        MethodUtf8 = Encoding.UTF8.GetBytes(method);
        _template = template;
        _signed = signed;
        StampOffset = stampOffset;
    }

    public string Method { get; }

    public byte[] MethodUtf8 { get; }

    public int StampOffset { get; }

    /// <summary>The block's length in bytes.</summary>
    public int Bytes => _template.Length;

    /// <summary>"sbyte" (the seat's SByte form) or "opus".</summary>
    public static VoiceBlock For(string voice)
    {
        var second = new float[TalkLimits.StreamRate];
        var random = new Random(14);
        for (var i = 0; i < second.Length; i++)
        {
            // A voice-like second: a wandering pitch with its overtones and some breath.
            var t = i / (float)TalkLimits.StreamRate;
            var pitch = 140 + (30 * MathF.Sin(2 * MathF.PI * 3 * t));
            second[i] = (0.3f * MathF.Sin(2 * MathF.PI * pitch * t)) + (0.15f * MathF.Sin(4 * MathF.PI * pitch * t)) + (0.05f * ((random.NextSingle() * 2) - 1));
        }

        if (voice == "sbyte")
        {
            var block = VoiceSampleCodec.ZipFloatAsSByte(second);
            var bytes = new byte[block.Length];
            Buffer.BlockCopy(block, 0, bytes, 0, bytes.Length);
            return new VoiceBlock(nameof(ISeatTalk.PlayStreamingVoiceMessage_SByte), bytes, signed: true, 0);
        }

        using var encoder = new OpusVoiceEncoder(TalkLimits.StreamRate);
        var packets = encoder.Encode(second);
        if (packets.Count == 0 || packets[0].Length < 8)
        {
            throw new InvalidOperationException("the Opus encoder made no packet long enough to carry a send time");
        }

        return new VoiceBlock(nameof(ISeatTalk.PlayStreamingVoiceMessage_Opus), OpusBlock.Pack([.. packets.Select(p => (ReadOnlyMemory<byte>)p)]), signed: false, 2);
    }

    /// <summary>The call's arguments: the block, stamped now.</summary>
    public byte[] Args()
    {
        var bytes = (byte[])_template.Clone();
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(StampOffset), Stopwatch.GetTimestamp());
        if (!_signed)
        {
            return CallArgCodec.EncodeOne(bytes);
        }

        var block = new sbyte[bytes.Length];
        Buffer.BlockCopy(bytes, 0, block, 0, bytes.Length);
        return CallArgCodec.EncodeOne(block);
    }
}
