using Concentus;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Game.Talk;

/// <summary>
/// Plays back one seat's Opus stream: each packet decoded to a 20 ms frame at 16 kHz, resampled to the speaker's
/// rate. The decoder keeps its state from block to block, as the encoder did; a packet it cannot read is played
/// as the decoder's guess at the lost frame, so one bad packet costs 20 ms, not the block.
/// </summary>
public sealed class OpusVoiceDecoder : IDisposable
{
    private readonly IOpusDecoder _decoder = OpusCodecFactory.CreateDecoder(OpusBlock.SampleRate, 1);
    private readonly IResampler _resampler;
    private readonly List<ReadOnlyMemory<byte>> _packets = [];
    private readonly float[] _frame = new float[OpusBlock.FrameSamples];

    public OpusVoiceDecoder(int outputRate)
    {
        OutputRate = outputRate;
        _resampler = ResamplerFactory.CreateResampler(1, OpusBlock.SampleRate, outputRate, 5);
    }

    public int OutputRate { get; }

    /// <summary>Packets that could not be read since this decoder started.</summary>
    public int BadPackets { get; private set; }

    /// <summary>The block's sound at the output rate; empty, with the reason, for a block whose framing is broken.</summary>
    public float[] Decode(byte[] block, out string error)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (!OpusBlock.TryUnpack(block, _packets, out error))
        {
            return [];
        }

        var frames = new float[_packets.Count * OpusBlock.FrameSamples];
        for (var i = 0; i < _packets.Count; i++)
        {
            int decoded;
            try
            {
                decoded = _decoder.Decode(_packets[i].Span, _frame, OpusBlock.FrameSamples);
            }
            catch (Exception e) when (e is OpusException or ArgumentException or IndexOutOfRangeException)
            {
                BadPackets++;
                decoded = _decoder.Decode([], _frame, OpusBlock.FrameSamples);
            }

            _frame.AsSpan(0, Math.Min(decoded, OpusBlock.FrameSamples)).CopyTo(frames.AsSpan(i * OpusBlock.FrameSamples));
        }

        var output = new float[(int)((long)frames.Length * OutputRate / OpusBlock.SampleRate) + 64];
        var inLength = frames.Length;
        var outLength = output.Length;
        _resampler.Process(0, frames, ref inLength, output, ref outLength);
        return output.AsSpan(0, outLength).ToArray();
    }

    public void Dispose()
    {
        (_decoder as IDisposable)?.Dispose();
        (_resampler as IDisposable)?.Dispose();
    }
}
