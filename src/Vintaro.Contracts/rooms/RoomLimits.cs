namespace Vintaro.Contracts.Rooms;

/// <summary>What the room service accepts in one call; the client checks the same before sending.</summary>
public static class RoomLimits
{
    public const int MaxMethodChars = 64;
    public const int MaxArgs = 4;

    /// <summary>A chat line with room to spare.</summary>
    public const int MaxStringChars = 1024;

    /// <summary>A recorded voice message arrives in packages of a thousand samples; this leaves room to spare.</summary>
    public const int MaxFloatArray = 16_384;

    /// <summary>A block of the voice stream is a second of sound, one element a sample.</summary>
    public const int MaxShortArray = TalkLimits.MaxStreamSamples;
    public const int MaxByteArray = TalkLimits.MaxStreamSamples;

    /// <summary>The encoded parameters of one call: a second of the stream in its widest form, with room to spare.</summary>
    public const int MaxArgBytes = 96_000;

    public const int MaxRoomNameChars = 16;
    public const int MaxPropertyKeyChars = 32;

    /// <summary>Room numbers are drawn from 0 up to but not including this.</summary>
    public const int RoomNumberLimit = 9_999_999;

    public static int MaxArrayOf(CallArgKind kind) => kind switch
    {
        CallArgKind.FloatArray => MaxFloatArray,
        CallArgKind.ShortArray => MaxShortArray,
        CallArgKind.SByteArray or CallArgKind.ByteArray => MaxByteArray,
        _ => 0,
    };
}
