namespace Vintaro.Contracts.Rooms;

/// <summary>What one talk call may carry, and how many of each kind a member may send; the server holds every member to them.</summary>
public static class TalkLimits
{
    /// <summary>A chat line, in UTF-16 units: a long sentence, or a row of the longest emoji.</summary>
    public const int MaxChatChars = 200;

    /// <summary>Samples a second of a voice message.</summary>
    public const int VoiceRate = 4410;

    public const int MaxVoiceSeconds = 60;

    public const int MaxVoiceSamples = MaxVoiceSeconds * VoiceRate;

    /// <summary>Every package of a voice message has this many samples but the last, which has 1 to this many.</summary>
    public const int VoicePackageSamples = 1000;

    /// <summary>Samples a second of the voice stream.</summary>
    public const int StreamRate = 44_100;

    /// <summary>Samples in one stream block: one second.</summary>
    public const int MaxStreamSamples = StreamRate;

    /// <summary>Bytes of one Opus block: a second of speech is a few thousand.</summary>
    public const int MaxOpusBlockBytes = 16_384;

    /// <summary>Calls of a kind a member may send a second, sustained.</summary>
    public static int PerSecond(TalkKind kind) => kind switch
    {
        TalkKind.Chat => 2,
        TalkKind.VoicePackage => 40,
        _ => 3,
    };

    /// <summary>Calls of a kind a member may send at once after a quiet while.</summary>
    public static int Burst(TalkKind kind) => kind switch
    {
        TalkKind.Chat => 6,
        TalkKind.VoicePackage => 80,
        _ => 6,
    };
}
