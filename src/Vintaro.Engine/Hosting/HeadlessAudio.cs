using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Hosting;

/// <summary>
/// A sound device for tests and bots: it plays nothing and keeps a record of every voice, whose position
/// moves with the runtime's unscaled clock, so what played and when can be checked frame by frame.
/// </summary>
public sealed class HeadlessAudio : IAudioDevice
{
    private readonly List<HeadlessVoice> _voices = [];
    private readonly GameTime _time;
    private float _masterVolume = 1f;

    public HeadlessAudio(GameRuntime runtime)
        : this(runtime, string.Empty)
    {
    }

    private HeadlessAudio(GameRuntime runtime, string unavailableReason)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _time = runtime.Time;
        UnavailableReason = unavailableReason;
    }

    public bool IsAvailable => UnavailableReason.Length == 0;

    public string UnavailableReason { get; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Every voice started, in order, including those that have ended.</summary>
    public IReadOnlyList<HeadlessVoice> Voices => _voices;

    /// <summary>A sink that stands for a machine without sound.</summary>
    public static HeadlessAudio Unavailable(GameRuntime runtime, string reason) =>
        new(runtime, string.IsNullOrEmpty(reason) ? "No sound device." : reason);

    public IAudioVoice? StartVoice(AudioClip clip, VoiceStart start)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable)
        {
            return null;
        }

        var time = _time;
        var voice = new HeadlessVoice(new ClockVoice(clip, start, () => time.UnscaledTime), start.SourceName);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>The voices still playing now.</summary>
    public IEnumerable<HeadlessVoice> Playing() => _voices.Where(static v => v.IsPlaying);
}
