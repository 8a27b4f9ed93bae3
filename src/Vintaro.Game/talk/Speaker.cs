using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Game.Match;

namespace Vintaro.Game.Talk;

/// <summary>
/// A seat's voice stream player: every block that arrives is decoded into the speaker's clip from its start and
/// playback begins again there, so the seat is heard a block at a time.
/// </summary>
public sealed class Speaker : Component
{
    private OpusVoiceDecoder? _opus;

    /// <summary>The source the stream plays through (set-up).</summary>
    public AudioSource? AudioSource;

    /// <summary>The stream whose rate, channels and ring length the speaker's clip takes (set-up; the scene's when empty).</summary>
    public StreamingVoiceChatManager? Stream;

    /// <summary>The settings whose chat switch the stream obeys (set-up).</summary>
    public SettingsMenu? Settings;

    /// <summary>Blocks played since the match began.</summary>
    public int BlocksPlayed { get; private set; }

    private bool GameChat => Settings?.GameChat ?? true;

    public void PlayRecievedData(short[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!GameChat)
        {
            return;
        }

        Runtime.Log.Info("short >>>");
        Play(UnzipFloat(data), loopOff: false);
    }

    public void PlayRecievedData(sbyte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!GameChat)
        {
            return;
        }

        Runtime.Log.Info("sbyte >>>");
        Play(UnzipFloat(data), loopOff: false);
    }

    public void PlayRecievedData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (GameChat)
        {
            Play(UnzipFloat(data), loopOff: true);
        }
    }

    /// <summary>A block of Opus packets; the seat's decoder carries on from the block before.</summary>
    public void PlayRecievedOpus(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!GameChat || AudioSource?.Clip is not { } clip)
        {
            return;
        }

        _opus ??= new OpusVoiceDecoder(clip.Frequency);
        var sound = _opus.Decode(data, out var error);
        if (error.Length > 0)
        {
            Runtime.Log.Warning($"Speaker '{Node.Name}': an Opus block could not be read: {error}.");
            return;
        }

        Play(sound, loopOff: true);
    }

    /// <summary>The seat's player is gone: what its decoder remembers of the stream goes too.</summary>
    public void Forget()
    {
        _opus?.Dispose();
        _opus = null;
    }

    public short[] ZipFloatAsShort(float[] data) => VoiceSampleCodec.ZipFloatAsShort(data);

    public sbyte[] ZipFloatAsSByte(float[] data) => VoiceSampleCodec.ZipFloatAsSByte(data);

    public byte[] ZipFloatAsByte(float[] data) => VoiceSampleCodec.ZipFloatAsByte(data);

    public float[] UnzipFloat(short[] zippedData) => VoiceSampleCodec.UnzipFloat(zippedData);

    public float[] UnzipFloat(sbyte[] zippedData) => VoiceSampleCodec.UnzipFloat(zippedData);

    public float[] UnzipFloat(byte[] zippedData) => VoiceSampleCodec.UnzipFloat(zippedData);

    protected override void Start()
    {
        var stream = Stream ?? StreamingVoiceChatManager.manager;
        var rate = stream?.SamplesPerSecond ?? 44_100;
        var channels = stream?.Channels ?? 1;
        var seconds = stream?.RecordedClipDuration ?? 2;
        AudioSource ??= GetComponent<AudioSource>();
        if (AudioSource is null)
        {
            Runtime.Log.Warning($"Speaker '{Node.Name}' has no audio source; the seat's stream is not heard.");
            return;
        }

        AudioSource.Clip = AudioClip.Create("Speaker " + Runtime.Random.Range(0, int.MaxValue), seconds * rate, channels, rate);
    }

    protected override void OnDestroy() => Forget();

    private void Play(float[] samples, bool loopOff)
    {
        if (AudioSource is not { Clip: { } clip } source || !source.IsActiveAndEnabled || samples.Length == 0)
        {
            return;
        }

        var fits = Math.Min(samples.Length, clip.Samples) / clip.Channels * clip.Channels;
        clip.SetData(samples.AsSpan(0, fits), 0);
        source.TimeSamples = 0;
        if (!source.IsPlaying)
        {
            source.Play();
            if (loopOff)
            {
                source.Loop = false;
            }
        }

        BlocksPlayed++;
    }
}
