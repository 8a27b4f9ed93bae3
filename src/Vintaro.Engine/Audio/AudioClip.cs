namespace Vintaro.Engine.Audio;

/// <summary>
/// Sound held as float samples (-1..1), interleaved by channel. Its data can be overwritten while it plays:
/// the voice stream and the microphone write into a looping clip and what is written is what is heard.
/// Reads and writes wrap around the end, as a ring buffer's do.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The longest clip: about 11 minutes of stereo at 48 kHz, so a bad header cannot ask for gigabytes.</summary>
    public const int MaxSamples = 32 * 1024 * 1024;

    private readonly float[] _data;
    private readonly object _gate = new();

    private AudioClip(string name, int samples, int channels, int frequency, float[] data)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        _data = data;
    }

    public string Name { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public double LengthSeconds => Samples / (double)Frequency;

    /// <summary>Grows whenever the data is overwritten.</summary>
    public int Version { get; private set; }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }

        if (frequency is < 1000 or > 192_000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The frequency must be 1000..192000 Hz.");
        }

        if (lengthSamples < 1 || (long)lengthSamples * channels > MaxSamples)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"A clip holds 1..{MaxSamples / channels} frames.");
        }

        return new AudioClip(name, lengthSamples, channels, frequency, new float[lengthSamples * channels]);
    }

    /// <summary>Reads a PCM WAV (8 or 16 bit, mono or stereo); a malformed file throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static AudioClip FromWav(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(name);
        var wav = WavReader.Read(stream);
        return new AudioClip(name, wav.Frames, wav.Channels, wav.Frequency, wav.Samples);
    }

    /// <summary>Loads a WAV file without throwing: a missing, unreadable or malformed file gives the reason instead.</summary>
    public static bool TryLoadWav(string path, out AudioClip? clip, out string error)
    {
        clip = null;
        try
        {
            using var stream = File.OpenRead(path);
            clip = FromWav(stream, Path.GetFileNameWithoutExtension(path));
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: {e.Message}";
            return false;
        }
    }

    /// <summary>Overwrites frames from <paramref name="offsetSamples"/> on, wrapping past the end to the start.</summary>
    public void SetData(float[] samples, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        SetData(samples.AsSpan(), offsetSamples);
    }

    /// <summary>Overwrites frames from <paramref name="offsetSamples"/> on, wrapping past the end to the start.</summary>
    public void SetData(ReadOnlySpan<float> samples, int offsetSamples)
    {
        var start = CheckRange(samples.Length, offsetSamples);
        lock (_gate)
        {
            var first = Math.Min(samples.Length, _data.Length - start);
            samples[..first].CopyTo(_data.AsSpan(start));
            samples[first..].CopyTo(_data);
            Version++;
        }
    }

    /// <summary>Copies frames from <paramref name="offsetSamples"/> on into <paramref name="samples"/>, wrapping past the end.</summary>
    public void GetData(float[] samples, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        GetData(samples.AsSpan(), offsetSamples);
    }

    /// <summary>Copies frames from <paramref name="offsetSamples"/> on into <paramref name="samples"/>, wrapping past the end.</summary>
    public void GetData(Span<float> samples, int offsetSamples)
    {
        var start = CheckRange(samples.Length, offsetSamples);
        lock (_gate)
        {
            var first = Math.Min(samples.Length, _data.Length - start);
            _data.AsSpan(start, first).CopyTo(samples);
            _data.AsSpan(0, samples.Length - first).CopyTo(samples[first..]);
        }
    }

    public override string ToString() => $"{Name} ({Samples} frames, {Channels} ch, {Frequency} Hz)";

    private int CheckRange(int samples, int offsetSamples)
    {
        if (offsetSamples < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), offsetSamples, "The offset cannot be negative.");
        }

        if (samples % Channels != 0)
        {
            throw new ArgumentException($"{samples} samples is not a whole number of {Channels}-channel frames.", nameof(samples));
        }

        if (samples > _data.Length)
        {
            throw new ArgumentException($"{samples} samples do not fit in the clip's {_data.Length}.", nameof(samples));
        }

        return (int)((long)offsetSamples % Samples * Channels);
    }
}
