/*
 * Records from a capture device into an engine clip, a frame at a time. The constructor lists the
 * devices once; if that fails or finds none, a reason is kept and every later Start refuses. Start
 * pairs a device with a recording, and the handler registered with the runtime then moves samples
 * from one to the other. The two fields can part: when the recording stops by itself the device is
 * released but the recording stays until End, another Start or Dispose.
 */
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Input;
using XnaMicrophone = Microsoft.Xna.Framework.Audio.Microphone;

namespace Vintaro.Engine.Desktop.Audio;

/// <summary>
/// Recording through MonoGame's microphone (OpenAL capture, 16-bit mono at the device's rate). Each frame it
/// drains what was captured and writes it, resampled to the asked rate, into the recording's ring clip.
/// One recording at a time; starting another ends the first.
/// </summary>
public sealed class DesktopMicrophone : IMicrophone, IDisposable
{
    private readonly GameRuntime _runtime;
    /// <summary>
    /// Held in a field because Dispose has to hand RemoveInputHandler the same delegate that was
    /// added.
    /// </summary>
    private readonly Action<InputState> _pump;
    private readonly string[] _names = [];
    private XnaMicrophone? _device;
    private MicrophoneRecording? _recording;
    private byte[] _bytes = [];
    private float[] _floats = [];

    public DesktopMicrophone(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        try
        {
            _names = [.. XnaMicrophone.All.Select(static m => m.Name)];
            if (_names.Length == 0)
            {
                UnavailableReason = "No microphone: OpenAL lists no capture device.";
            }
        }
        catch (Exception e)
        {
            UnavailableReason = $"No microphone: OpenAL could not be opened ({e.GetType().Name}: {e.Message})";
        }

        if (!IsAvailable)
        {
            runtime.Log.Warning(UnavailableReason);
        }

        _pump = _ => Update();
        runtime.AddInputHandler(_pump);
    }

    public bool IsAvailable => UnavailableReason.Length == 0;

    public string UnavailableReason { get; } = string.Empty;

    public IReadOnlyList<string> Devices => _names;

    /// <summary>
    /// Returns null, with a warning logged, on failure. The device and the recording settings are
    /// checked before the running recording is ended, so a request refused by those checks leaves
    /// it going.
    /// </summary>
    public AudioClip? Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        if (!IsAvailable)
        {
            _runtime.Log.Warning($"Microphone not started: {UnavailableReason}");
            return null;
        }

        try
        {
            // No name means the default device, or the first listed when there is no default. A
            // given name must match exactly, case included.
            var mic = string.IsNullOrEmpty(device)
                ? XnaMicrophone.Default ?? XnaMicrophone.All[0]
                : XnaMicrophone.All.FirstOrDefault(m => m.Name == device);
            if (mic is null)
            {
                _runtime.Log.Warning($"Microphone not started: no device named '{device}'.");
                return null;
            }

            var recording = MicrophoneRecording.TryCreate(mic.Name, loop, lengthSeconds, frequency, mic.SampleRate, out var error);
            if (recording is null)
            {
                _runtime.Log.Warning($"Microphone not started: {error}");
                return null;
            }

            EndRecording();
            if (mic.State == Microsoft.Xna.Framework.Audio.MicrophoneState.Stopped)
            {
                mic.BufferDuration = TimeSpan.FromMilliseconds(500);
            }

            // MonoGame reports captured samples only to a microphone that has a listener.
            mic.BufferReady += OnBufferReady;
            mic.Start();
            _device = mic;
            _recording = recording;
            // Room for one buffer duration of 16-bit samples. For example, 500 ms at 44100 Hz is
            // 22050 samples: 44100 bytes and 22050 floats.
            _bytes = new byte[mic.GetSampleSizeInBytes(mic.BufferDuration)];
            _floats = new float[_bytes.Length / 2];
            return recording.Clip;
        }
        catch (Exception e)
        {
            _runtime.Log.Warning($"Microphone '{device}' could not start: {e.GetType().Name}: {e.Message}");
            EndRecording();
            return null;
        }
    }

    public void End(string? device)
    {
        if (Matches(device))
        {
            EndRecording();
        }
    }

    public bool IsRecording(string? device) => Matches(device) && _recording is { IsRecording: true };

    /// <summary>
    /// Zero is also the answer when nothing is being recorded or another device is named, so check
    /// IsRecording to tell that from the start of the clip.
    /// </summary>
    public int GetPosition(string? device) => IsRecording(device) ? _recording!.Position : 0;

    /// <summary>Drains the capture queue into the recording; the runtime calls it at the start of each frame.</summary>
    public void Update()
    {
        if (_device is null || _recording is null)
        {
            return;
        }

        try
        {
            int read;
            // One read may not empty the queue, so it repeats until the device returns nothing.
            // IsRecording is tested first, so no more is taken once the recording has stopped.
            while (_recording.IsRecording && (read = _device.GetData(_bytes)) > 0)
            {
                var samples = read / 2;
                for (var i = 0; i < samples; i++)
                {
                    // Low byte first, and the cast to short restores the sign: bytes 00 80 give
                    // -32768, thus -1.0, and FF 7F give 32767, just under 1.0.
                    _floats[i] = (short)(_bytes[2 * i] | (_bytes[(2 * i) + 1] << 8)) / 32768f;
                }

                _recording.Write(_floats.AsSpan(0, samples));
            }

            // Only the device is let go here; the recording object is kept, and IsRecording
            // reports false through it.
            if (!_recording.IsRecording)
            {
                StopDevice();
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Warning($"Microphone capture failed; recording ended: {e.GetType().Name}: {e.Message}");
            EndRecording();
        }
    }

    public void Dispose()
    {
        _runtime.RemoveInputHandler(_pump);
        EndRecording();
    }

    private static void OnBufferReady(object? sender, EventArgs e)
    {
    }

    /// <summary>
    /// A null or empty name matches even when there is no recording, so callers must still allow
    /// for _recording being null.
    /// </summary>
    private bool Matches(string? device) =>
        string.IsNullOrEmpty(device) || (_recording is not null && _recording.Device == device);

    private void EndRecording()
    {
        StopDevice();
        _recording?.Dispose();
        _recording = null;
    }

    private void StopDevice()
    {
        if (_device is null)
        {
            return;
        }

        var device = _device;
        // Cleared before Stop is called, so a device that throws while stopping is not read again
        // by Update.
        _device = null;
        device.BufferReady -= OnBufferReady;
        try
        {
            device.Stop();
        }
        catch (Exception e)
        {
            _runtime.Log.Warning($"Microphone '{device.Name}' did not stop cleanly: {e.Message}");
        }
    }
}
