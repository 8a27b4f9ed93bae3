namespace Vintaro.Engine.Audio;

/// <summary>One sound being played from a clip. It reads the clip as it goes, so data written ahead of it is heard.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }

    /// <summary>True from the start (a delayed voice counts as playing while it waits) until it ends or is stopped.</summary>
    bool IsPlaying { get; }

    /// <summary>The frame of the clip being heard now; the clip's length once a non-looping voice has ended.</summary>
    int Position { get; }

    void SetVolume(float volume);

    void SetLoop(bool loop);

    /// <summary>Moves the play position; ignored once the voice has ended.</summary>
    void Seek(int frame);

    void Stop();
}
