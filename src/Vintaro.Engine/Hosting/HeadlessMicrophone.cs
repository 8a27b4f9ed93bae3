using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Hosting;

/// <summary>
/// A microphone for tests and bots, fed from a clip (a WAV, looped) or from generated samples. Each frame it
/// writes as many samples as the simulated time since the last frame holds, at its own device rate, so the
/// recording's position moves exactly with the headless clock.
/// </summary>
public sealed class HeadlessMicrophone : IMicrophone, IDisposable
{
    public const string DefaultDeviceName = "Headless microphone";

    private readonly GameRuntime _runtime;
    private readonly Func<long, float>? _generator;
    private readonly Action<Input.InputState> _pump;
    private readonly string _name;
    private float[] _scratch = new float[4096];
    private MicrophoneRecording? _recording;
    private double _startedAt;
    private long _produced;

    /// <summary>Feeds the microphone from a clip, mixed to mono, looping, at the clip's own rate.</summary>
    public HeadlessMicrophone(GameRuntime runtime, AudioClip source, string name = DefaultDeviceName)
        : this(runtime, source?.Frequency ?? 0, SampleOf(source ?? throw new ArgumentNullException(nameof(source))), name)
    {
    }

    /// <summary>Feeds the microphone from <paramref name="generator"/>: the device sample at each index, at <paramref name="deviceRate"/>.</summary>
    public HeadlessMicrophone(GameRuntime runtime, int deviceRate, Func<long, float> generator, string name = DefaultDeviceName)
        : this(runtime, deviceRate, generator, name, string.Empty)
    {
    }

    private HeadlessMicrophone(GameRuntime runtime, int deviceRate, Func<long, float>? generator, string name, string unavailableReason)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _generator = generator;
        _name = name;
        DeviceRate = deviceRate;
        UnavailableReason = unavailableReason;
        _pump = _ => Pump();
        runtime.AddInputHandler(_pump);
    }

    public bool IsAvailable => UnavailableReason.Length == 0;

    public string UnavailableReason { get; }

    public IReadOnlyList<string> Devices => IsAvailable ? [_name] : [];

    /// <summary>The rate at which this fake device "captures".</summary>
    public int DeviceRate { get; }

    /// <summary>A microphone that stands for a machine without one.</summary>
    public static HeadlessMicrophone Unavailable(GameRuntime runtime, string reason) =>
        new(runtime, 0, null, DefaultDeviceName, string.IsNullOrEmpty(reason) ? "No microphone." : reason);

    public AudioClip? Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        if (!IsAvailable)
        {
            _runtime.Log.Warning($"Microphone not started: {UnavailableReason}");
            return null;
        }

        if (!string.IsNullOrEmpty(device) && device != _name)
        {
            _runtime.Log.Warning($"Microphone not started: no device named '{device}'.");
            return null;
        }

        var recording = MicrophoneRecording.TryCreate(_name, loop, lengthSeconds, frequency, DeviceRate, out var error);
        if (recording is null)
        {
            _runtime.Log.Warning($"Microphone not started: {error}");
            return null;
        }

        _recording?.Dispose();
        _recording = recording;
        _startedAt = _runtime.Time.UnscaledTime;
        _produced = 0;
        return recording.Clip;
    }

    public void End(string? device)
    {
        if (Matches(device))
        {
            _recording?.Dispose();
            _recording = null;
        }
    }

    public bool IsRecording(string? device) => Matches(device) && _recording is { IsRecording: true };

    public int GetPosition(string? device) => IsRecording(device) ? _recording!.Position : 0;

    public void Dispose()
    {
        _runtime.RemoveInputHandler(_pump);
        End(null);
    }

    private static Func<long, float> SampleOf(AudioClip clip)
    {
        var frames = new float[clip.Samples * clip.Channels];
        clip.GetData(frames, 0);
        var channels = clip.Channels;
        return i =>
        {
            var at = (int)(i % clip.Samples) * channels;
            return channels == 1 ? frames[at] : (frames[at] + frames[at + 1]) * 0.5f;
        };
    }

    private bool Matches(string? device) => string.IsNullOrEmpty(device) || device == _name;

    private void Pump()
    {
        if (_recording is not { IsRecording: true } recording || _generator is null)
        {
            return;
        }

        var due = (long)Math.Floor(((_runtime.Time.UnscaledTime - _startedAt) * DeviceRate) + 1e-6) - _produced;
        if (due <= 0)
        {
            return;
        }

        if (_scratch.Length < due)
        {
            _scratch = new float[Math.Min(due, DeviceRate * 10L)];
        }

        while (due > 0 && recording.IsRecording)
        {
            var n = (int)Math.Min(due, _scratch.Length);
            for (var i = 0; i < n; i++)
            {
                _scratch[i] = _generator(_produced + i);
            }

            recording.Write(_scratch.AsSpan(0, n));
            _produced += n;
            due -= n;
        }
    }
}
