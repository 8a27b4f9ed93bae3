using Vintaro.Engine.Core;

namespace Vintaro.Engine.Audio;

/// <summary>
/// Plays a clip on its node: the dice, the pawn steps, the voice stream. It plays through the host's
/// <see cref="IAudioDevice"/>; without one it keeps time silently, so <see cref="IsPlaying"/> and
/// <see cref="TimeSamples"/> behave the same with or without sound. Disabling the node stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = [];
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private int _nextStart;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>True while the clip plays or waits out a <see cref="PlayDelayed"/>; one-shots do not count.</summary>
    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>The play position in frames; while stopped, where the next <see cref="Play"/> starts.</summary>
    public int TimeSamples
    {
        get => _voice is { IsPlaying: true } v ? v.Position : _nextStart;
        set
        {
            var frame = Clip is null ? 0 : Math.Clamp(value, 0, Clip.Samples - 1);
            if (_voice is { IsPlaying: true } v)
            {
                v.Seek(frame);
            }
            else
            {
                _nextStart = frame;
            }
        }
    }

    /// <summary>The play position in seconds.</summary>
    public double Time => Clip is null ? 0 : TimeSamples / (double)Clip.Frequency;

    /// <summary>Plays the clip from the start (or from a position set while stopped), replacing what was playing.</summary>
    public void Play() => PlayDelayed(0);

    /// <summary>Plays the clip after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(double seconds)
    {
        if (!CanPlay(Clip, out var clip))
        {
            return;
        }

        _voice?.Stop();
        var start = new VoiceStart(_nextStart, Math.Max(0, seconds), _loop, EffectiveVolume(1), Node.Name);
        _nextStart = 0;
        _voice = StartVoice(clip, start);
    }

    /// <summary>Plays another clip over whatever is playing, once, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, out var c))
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale);
        var voice = StartVoice(c, new VoiceStart(0, 0, false, EffectiveVolume(scale), Node.Name));
        _oneShots.Add((voice, scale));
    }

    /// <summary>Stops the clip and the one-shots; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _nextStart = 0;
        foreach (var (voice, _) in _oneShots)
        {
            voice.Stop();
        }

        _oneShots.Clear();
    }

    protected internal override void Update()
    {
        if (_voice is { IsPlaying: false })
        {
            _voice = null;
            _nextStart = 0;
        }

        _oneShots.RemoveAll(static s => !s.Voice.IsPlaying);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanPlay(AudioClip? clip, out AudioClip playable)
    {
        playable = clip!;
        if (clip is null)
        {
            Runtime.Log.Warning($"Audio source '{Node.Path}' has no clip to play.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Runtime.Log.Warning($"Audio source '{Node.Path}' cannot play while it is disabled.");
            return false;
        }

        return true;
    }

    private IAudioVoice StartVoice(AudioClip clip, VoiceStart start)
    {
        var device = Runtime.Services.TryGet<IAudioDevice>();
        IAudioVoice? voice = null;
        if (device is { IsAvailable: true })
        {
            voice = device.StartVoice(clip, start);
        }

        var time = Runtime.Time;
        return voice ?? new ClockVoice(clip, start, () => time.UnscaledTime);
    }

    private float EffectiveVolume(float scale) => _mute ? 0 : _volume * scale;

    private void ApplyVolume()
    {
        _voice?.SetVolume(EffectiveVolume(1));
        foreach (var (voice, scale) in _oneShots)
        {
            voice.SetVolume(EffectiveVolume(scale));
        }
    }
}
