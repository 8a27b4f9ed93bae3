namespace Vintaro.Engine.Audio;

/// <summary>
/// The host's sound output. Sources ask it for a voice per sound; a host without sound (no device, no driver)
/// reports <see cref="IsAvailable"/> false with a reason and gives no voices, and the game plays on silently.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Why there is no sound, for the log and the settings screen; empty when there is.</summary>
    string UnavailableReason { get; }

    /// <summary>Scales every voice, 0..1 (the settings' sound volume).</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a voice; null when the device cannot play this clip or has no sound at all.</summary>
    IAudioVoice? StartVoice(AudioClip clip, VoiceStart start);
}
