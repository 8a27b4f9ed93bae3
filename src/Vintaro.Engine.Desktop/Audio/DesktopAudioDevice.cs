using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Input;

namespace Vintaro.Engine.Desktop.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL backend, without needing a MonoGame Game: OpenAL opens on first use and the
/// device pumps MonoGame's audio queue itself at the start of every runtime frame. When OpenAL cannot open
/// (no sound server, no driver, no library) the device says why and gives no voices; sources then keep
/// time silently.
/// </summary>
public sealed class DesktopAudioDevice : IAudioDevice, IDisposable
{
    private const int MaxRate = 48000;

    private readonly GameRuntime _runtime;
    private readonly List<DesktopVoice> _voices = [];
    private readonly HashSet<AudioClip> _refused = [];
    private readonly Action<InputState>? _pump;
    private float _masterVolume = 1f;

    public DesktopAudioDevice(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        try
        {
            // Creating an instance is what makes MonoGame open the OpenAL device.
            using var probe = new DynamicSoundEffectInstance(44100, AudioChannels.Mono);
        }
        catch (Exception e)
        {
            UnavailableReason = $"No sound: OpenAL could not be opened ({e.GetType().Name}: {e.Message})";
            runtime.Log.Warning(UnavailableReason);
            return;
        }

        _pump = _ => Update();
        runtime.AddInputHandler(_pump);
    }

    public bool IsAvailable => UnavailableReason.Length == 0;

    public string UnavailableReason { get; } = string.Empty;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            foreach (var voice in _voices)
            {
                voice.SetMaster(_masterVolume);
            }
        }
    }

    /// <summary>Voices that are still playing.</summary>
    public int VoiceCount => _voices.Count;

    public IAudioVoice? StartVoice(AudioClip clip, VoiceStart start)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable)
        {
            return null;
        }

        if (clip.Frequency > MaxRate)
        {
            if (_refused.Add(clip))
            {
                _runtime.Log.Warning($"Clip '{clip.Name}' at {clip.Frequency} Hz cannot be played (OpenAL streams up to {MaxRate} Hz); it stays silent.");
            }

            return null;
        }

        try
        {
            var voice = new DesktopVoice(clip, start, _masterVolume);
            _voices.Add(voice);
            return voice;
        }
        catch (Exception e)
        {
            // Out of OpenAL sources, or the device went away: this sound is skipped, the game goes on.
            _runtime.Log.Warning($"Clip '{clip.Name}' not played: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Moves every voice on; the runtime calls it at the start of each frame.</summary>
    public void Update()
    {
        try
        {
            FrameworkDispatcher.Update();
            for (var i = _voices.Count - 1; i >= 0; i--)
            {
                _voices[i].Pump();
                if (!_voices[i].IsPlaying)
                {
                    _voices.RemoveAt(i);
                }
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Sound update failed; stopping all voices: {e.GetType().Name}: {e.Message}");
            StopAll();
        }
    }

    public void Dispose()
    {
        if (_pump is not null)
        {
            _runtime.RemoveInputHandler(_pump);
        }

        StopAll();
    }

    private void StopAll()
    {
        foreach (var voice in _voices)
        {
            try
            {
                voice.Stop();
            }
            catch (ObjectDisposedException)
            {
                // The window's sound system went first on exit; the voice is already silent.
            }
            catch (Exception e)
            {
                _runtime.Log.Warning($"A voice did not stop cleanly: {e.Message}");
            }
        }

        _voices.Clear();
    }
}
