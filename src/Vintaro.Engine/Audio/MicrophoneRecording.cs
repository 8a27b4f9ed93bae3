using Concentus;

namespace Vintaro.Engine.Audio;

/// <summary>
/// One microphone recording: takes mono samples at the device's rate, resamples them to the clip's rate
/// (the speexdsp resampler from Concentus, which keeps its filter state between chunks) and writes them
/// into the ring-buffer clip at the write position.
/// </summary>
public sealed class MicrophoneRecording : IDisposable
{
    private const int Chunk = 1024;
    private readonly IResampler? _resampler;
    private readonly float[] _in = new float[Chunk];
    private readonly float[] _out;

    private MicrophoneRecording(string device, AudioClip clip, bool loop, int deviceRate)
    {
        Device = device;
        Clip = clip;
        Loop = loop;
        DeviceRate = deviceRate;
        if (deviceRate != clip.Frequency)
        {
            // Quality 4 is speex's voice-chat setting: clean enough for speech, cheap enough for every frame.
            _resampler = ResamplerFactory.CreateResampler(1, deviceRate, clip.Frequency, 4);
        }

        _out = new float[(int)Math.Ceiling(Chunk * (double)clip.Frequency / deviceRate) + 64];
    }

    public string Device { get; }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    public int DeviceRate { get; }

    public bool IsRecording { get; private set; } = true;

    /// <summary>Where the next sample goes, in frames of the clip.</summary>
    public int Position { get; private set; }

    /// <summary>Checks the arguments a game gave to Start; a clear reason instead of an exception when they are wrong.</summary>
    public static MicrophoneRecording? TryCreate(string device, bool loop, int lengthSeconds, int frequency, int deviceRate, out string error)
    {
        if (frequency is < 1000 or > 192_000)
        {
            error = $"Microphone frequency {frequency} Hz is out of range (1000..192000).";
            return null;
        }

        if (lengthSeconds < 1 || (long)lengthSeconds * frequency > AudioClip.MaxSamples)
        {
            error = $"Microphone length {lengthSeconds} s is out of range (1..{AudioClip.MaxSamples / frequency} s at {frequency} Hz).";
            return null;
        }

        if (deviceRate is < 1000 or > 192_000)
        {
            error = $"The device '{device}' reports an unusable rate of {deviceRate} Hz.";
            return null;
        }

        error = string.Empty;
        var clip = AudioClip.Create($"Microphone ({device})", lengthSeconds * frequency, 1, frequency);
        return new MicrophoneRecording(device, clip, loop, deviceRate);
    }

    /// <summary>Adds samples captured at the device rate.</summary>
    public void Write(ReadOnlySpan<float> deviceSamples)
    {
        while (IsRecording && deviceSamples.Length > 0)
        {
            var take = Math.Min(Chunk, deviceSamples.Length);
            if (_resampler is null)
            {
                Put(deviceSamples[..take]);
                deviceSamples = deviceSamples[take..];
                continue;
            }

            deviceSamples[..take].CopyTo(_in);
            var input = _in.AsSpan(0, take);
            while (input.Length > 0)
            {
                var inLength = input.Length;
                var outLength = _out.Length;
                _resampler.Process(0, input, ref inLength, _out, ref outLength);
                Put(_out.AsSpan(0, outLength));
                if (inLength == 0 && outLength == 0)
                {
                    break;
                }

                input = input[inLength..];
            }

            deviceSamples = deviceSamples[take..];
        }
    }

    public void End() => IsRecording = false;

    public void Dispose()
    {
        IsRecording = false;
        (_resampler as IDisposable)?.Dispose();
    }

    private void Put(ReadOnlySpan<float> samples)
    {
        while (IsRecording && samples.Length > 0)
        {
            var room = Clip.Samples - Position;
            var n = Math.Min(room, samples.Length);
            Clip.SetData(samples[..n], Position);
            samples = samples[n..];
            Position += n;
            if (Position < Clip.Samples)
            {
                continue;
            }

            if (Loop)
            {
                Position = 0;
            }
            else
            {
                // A clip without loop holds one take: the recording ends once it is full.
                IsRecording = false;
            }
        }
    }
}
