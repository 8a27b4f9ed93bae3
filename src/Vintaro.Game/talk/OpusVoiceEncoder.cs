using Concentus;
using Concentus.Enums;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Game.Talk;

/// <summary>
/// The stream's compact encoding: microphone sound at its own rate, resampled to 16 kHz (speexdsp's resampler,
/// which keeps its state between blocks) and cut into 20 ms frames, each one Opus packet at about 20 kbit/s.
/// What does not fill a frame waits for the next block.
/// </summary>
public sealed class OpusVoiceEncoder : IDisposable
{
    public const int Bitrate = 20_000;

    private readonly IResampler _resampler;
    private readonly IOpusEncoder _encoder;
    private readonly float[] _frame = new float[OpusBlock.FrameSamples];
    private readonly byte[] _packet = new byte[OpusBlock.MaxPacketBytes];
    private float[] _resampled = [];
    private int _filled;

    public OpusVoiceEncoder(int inputRate)
    {
        InputRate = inputRate;
        _resampler = ResamplerFactory.CreateResampler(1, inputRate, OpusBlock.SampleRate, 5);
        _encoder = OpusCodecFactory.CreateEncoder(OpusBlock.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        _encoder.Bitrate = Bitrate;
        _encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        _encoder.Complexity = 5;
    }

    public int InputRate { get; }

    /// <summary>The packets of the whole frames these samples complete, in order.</summary>
    public List<byte[]> Encode(ReadOnlySpan<float> samples)
    {
        var packets = new List<byte[]>((samples.Length * OpusBlock.SampleRate / InputRate / OpusBlock.FrameSamples) + 1);
        var room = (int)((long)samples.Length * OpusBlock.SampleRate / InputRate) + 64;
        if (_resampled.Length < room)
        {
            _resampled = new float[room];
        }

        var inLength = samples.Length;
        var outLength = _resampled.Length;
        _resampler.Process(0, samples.ToArray(), ref inLength, _resampled, ref outLength);
        var pending = _resampled.AsSpan(0, outLength);
        while (pending.Length > 0)
        {
            var take = Math.Min(pending.Length, _frame.Length - _filled);
            pending[..take].CopyTo(_frame.AsSpan(_filled));
            _filled += take;
            pending = pending[take..];
            if (_filled < _frame.Length)
            {
                break;
            }

            var length = _encoder.Encode(_frame, OpusBlock.FrameSamples, _packet, _packet.Length);
            packets.Add(_packet.AsSpan(0, length).ToArray());
            _filled = 0;
        }

        return packets;
    }

    public void Dispose()
    {
        (_encoder as IDisposable)?.Dispose();
        (_resampler as IDisposable)?.Dispose();
    }
}
