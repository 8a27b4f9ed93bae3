namespace Vintaro.SoundCheck;

/// <summary>The check's sinks: the talker's microphone and speaker, the listener's silent microphone and its speaker, and one into both recordings at once.</summary>
public sealed record Sinks(string Mic, string TalkOut, string Quiet, string Listen, string Both, string MarkWav);
