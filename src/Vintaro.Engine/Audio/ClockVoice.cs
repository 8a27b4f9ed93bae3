namespace Vintaro.Engine.Audio;

/// <summary>
/// A voice that makes no sound but keeps time by a clock: the play position is worked out from the time since
/// the voice was anchored, so it moves exactly with the headless clock and the same run gives the same positions.
/// Sources use it when there is no sound device, so a game that waits for a sound to end still waits.
/// </summary>
public sealed class ClockVoice : IAudioVoice
{
    private readonly Func<double> _now;
    private double _anchorTime;
    private long _anchorFrame;
    private bool _loop;
    private double? _stoppedAt;
    private int _stoppedPosition;

    public ClockVoice(AudioClip clip, VoiceStart start, Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(now);
        Clip = clip;
        _now = now;
        _loop = start.Loop;
        Volume = start.Volume;
        RequestedAt = now();
        _anchorTime = RequestedAt + Math.Max(0, double.IsFinite(start.DelaySeconds) ? start.DelaySeconds : 0);
        _anchorFrame = Math.Clamp(start.OffsetFrames, 0, clip.Samples - 1);
        StartsAt = _anchorTime;
    }

    public AudioClip Clip { get; }

    public float Volume { get; private set; }

    public bool Loop => _loop;

    /// <summary>Clock time when the voice was asked for.</summary>
    public double RequestedAt { get; }

    /// <summary>Clock time when it begins to sound (after any delay).</summary>
    public double StartsAt { get; }

    public bool IsPlaying => _stoppedAt is null && !HasRunOut(_now());

    public int Position
    {
        get
        {
            if (_stoppedAt is not null)
            {
                return _stoppedPosition;
            }

            return PositionAt(_now());
        }
    }

    /// <summary>When it stopped or ran out, in clock time; null while it plays (a looping voice never runs out).</summary>
    public double? EndedAt
    {
        get
        {
            if (_stoppedAt is { } stopped)
            {
                return stopped;
            }

            var end = NaturalEnd;
            return end <= _now() ? end : null;
        }
    }

    /// <summary>True when <see cref="Stop"/> ended it rather than the clip running out.</summary>
    public bool WasStopped { get; private set; }

    private double NaturalEnd => _loop ? double.PositiveInfinity : _anchorTime + ((Clip.Samples - _anchorFrame) / (double)Clip.Frequency);

    public void SetVolume(float volume) => Volume = volume;

    public void SetLoop(bool loop)
    {
        if (!IsPlaying || loop == _loop)
        {
            return;
        }

        Reanchor(PositionAt(_now()));
        _loop = loop;
    }

    public void Seek(int frame)
    {
        if (!IsPlaying)
        {
            return;
        }

        Reanchor(Math.Clamp(frame, 0, Clip.Samples - 1));
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        var now = _now();
        _stoppedPosition = PositionAt(now);
        _stoppedAt = now;
        WasStopped = true;
    }

    private bool HasRunOut(double now) => !_loop && RawFrame(now) >= Clip.Samples;

    private int PositionAt(double now)
    {
        var raw = RawFrame(now);
        return _loop ? (int)(raw % Clip.Samples) : (int)Math.Min(raw, Clip.Samples);
    }

    // The tiny bias keeps a frame boundary reached exactly by the clock from being read as the frame before.
    private long RawFrame(double now) =>
        now <= _anchorTime ? _anchorFrame : _anchorFrame + (long)Math.Floor(((now - _anchorTime) * Clip.Frequency) + 1e-6);

    private void Reanchor(int frame)
    {
        var now = _now();
        _anchorFrame = frame;
        _anchorTime = Math.Max(now, _anchorTime);
    }
}
