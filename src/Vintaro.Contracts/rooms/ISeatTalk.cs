namespace Vintaro.Contracts.Rooms;

/// <summary>
/// The talk of a match, as calls on the speaking seat's channel, each named after the seat's handler: chat lines,
/// emoji and quick phrases, the packages of a recorded voice message, and the blocks of the live voice stream in
/// each of its encodings. They carry words and sound and never the match, so the server limits them by kind and a
/// phone handles them as they come, even while it holds the match's own calls back.
/// </summary>
public interface ISeatTalk
{
    /// <summary>A chat line, quick phrase or emoji (<paramref name="isEmoji"/>), shown beside the seat.</summary>
    void DisplayChatMessage(string message, bool isEmoji);

    /// <summary>
    /// Package number <paramref name="package"/> (from 0) of a voice message of <paramref name="length"/> samples:
    /// <see cref="TalkLimits.VoicePackageSamples"/> samples, fewer in the last one, which says <paramref name="finished"/>.
    /// </summary>
    void DisplayVoiceMessage(float[] data, bool finished, int package, int length);

    void PlayStreamingVoiceMessage_Short(short[] data);

    void PlayStreamingVoiceMessage_SByte(sbyte[] data);

    void PlayStreamingVoiceMessage_Byte(byte[] data);

    /// <summary>A block of the stream as Opus packets (<see cref="OpusBlock"/>), sent only when every seat can decode them.</summary>
    void PlayStreamingVoiceMessage_Opus(byte[] data);
}
