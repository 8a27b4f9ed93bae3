namespace Vintaro.Engine.Audio;

/// <summary>
/// The host's sound input. Recording fills a ring-buffer clip at the asked rate as time passes. A host with no
/// microphone reports <see cref="IsAvailable"/> false with a reason; then Start gives null and nothing throws.
/// A null or empty device name means the default device.
/// </summary>
public interface IMicrophone
{
    bool IsAvailable { get; }

    /// <summary>Why there is no microphone; empty when there is.</summary>
    string UnavailableReason { get; }

    IReadOnlyList<string> Devices { get; }

    /// <summary>
    /// Starts recording into a new mono clip of <paramref name="lengthSeconds"/> at <paramref name="frequency"/> Hz.
    /// With <paramref name="loop"/> the writes wrap around; without it recording ends when the clip is full.
    /// Null (with a logged reason) when the device is unknown, the arguments are out of range or there is no microphone.
    /// </summary>
    AudioClip? Start(string? device, bool loop, int lengthSeconds, int frequency);

    void End(string? device);

    bool IsRecording(string? device);

    /// <summary>The frame the next captured sample goes to; 0 when not recording.</summary>
    int GetPosition(string? device);
}
