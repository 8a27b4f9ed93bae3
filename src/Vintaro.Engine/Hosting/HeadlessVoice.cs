using Vintaro.Engine.Audio;

namespace Vintaro.Engine.Hosting;

/// <summary>What the headless sink played: which clip, for which source, when it started and ended, where it is.</summary>
public sealed class HeadlessVoice : IAudioVoice
{
    private readonly ClockVoice _clock;

    internal HeadlessVoice(ClockVoice clock, string sourceName)
    {
        _clock = clock;
        SourceName = sourceName;
    }

    public AudioClip Clip => _clock.Clip;

    public string ClipName => _clock.Clip.Name;

    public string SourceName { get; }

    /// <summary>Unscaled game time at which the voice was asked for.</summary>
    public double RequestedAt => _clock.RequestedAt;

    /// <summary>Unscaled game time at which it begins to sound (after any delay).</summary>
    public double StartsAt => _clock.StartsAt;

    /// <summary>When it stopped or ran out; null while it plays.</summary>
    public double? EndedAt => _clock.EndedAt;

    public bool WasStopped => _clock.WasStopped;

    public bool Loop => _clock.Loop;

    /// <summary>The source's volume for this voice, before the sink's master volume.</summary>
    public float Volume => _clock.Volume;

    public bool IsPlaying => _clock.IsPlaying;

    public int Position => _clock.Position;

    public void SetVolume(float volume) => _clock.SetVolume(volume);

    public void SetLoop(bool loop) => _clock.SetLoop(loop);

    public void Seek(int frame) => _clock.Seek(frame);

    public void Stop() => _clock.Stop();

    public override string ToString() => $"{ClipName} on {SourceName} from {StartsAt:0.###} s";
}
