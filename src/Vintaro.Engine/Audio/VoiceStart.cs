namespace Vintaro.Engine.Audio;

/// <summary>How a voice starts: at which frame, after how long, looping or not, how loud, and for which source.</summary>
public readonly record struct VoiceStart(int OffsetFrames, double DelaySeconds, bool Loop, float Volume, string SourceName);
