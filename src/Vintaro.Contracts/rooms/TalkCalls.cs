/*
 * Decides, from a call's method name and its parameters, whether it is talk rather than part of
 * the match, and whether it may pass. KindOf sorts the name into a kind and IsTalk rests on it;
 * TryCheck has its own switch over the same names and tests the parameters, with one helper for
 * recorded voice packages and one for the three raw stream encodings. A talk method added to
 * ISeatTalk needs a case in both switches, because TryCheck lets a name it does not list through.
 * Nothing is kept between calls, so each package or block is judged alone.
 */
namespace Vintaro.Contracts.Rooms;

/// <summary>Which calls are talk (<see cref="ISeatTalk"/>), and whether one is within its limits.</summary>
public static class TalkCalls
{
    /// <summary>The talk kind of a call, or null for a call of the match.</summary>
    public static TalkKind? KindOf(string method) => method switch
    {
        nameof(ISeatTalk.DisplayChatMessage) => TalkKind.Chat,
        nameof(ISeatTalk.DisplayVoiceMessage) => TalkKind.VoicePackage,
        nameof(ISeatTalk.PlayStreamingVoiceMessage_Short) or nameof(ISeatTalk.PlayStreamingVoiceMessage_SByte)
            or nameof(ISeatTalk.PlayStreamingVoiceMessage_Byte) or nameof(ISeatTalk.PlayStreamingVoiceMessage_Opus) => TalkKind.StreamBlock,
        _ => null,
    };

    /// <summary>
    /// Names are matched exactly, case included, so "displaychatmessage" counts as a call of the
    /// match.
    /// </summary>
    public static bool IsTalk(string method) => KindOf(method) is not null;

    /// <summary>A character no line of chat carries: the controls (C0, DEL, C1). Format marks such as the direction marks are text.</summary>
    public static bool IsControl(char c) => char.IsControl(c);

    /// <summary>Whether a talk call's parameters are its shape and within its limits; <paramref name="error"/> says what is not.</summary>
    public static bool TryCheck(string method, ReadOnlySpan<CallArg> args, out string error)
    {
        error = "";
        switch (method)
        {
            case nameof(ISeatTalk.DisplayChatMessage):
                // The count is tested first, so the indexes after it cannot run past the end of
                // the span.
                if (args.Length != 2 || !args[0].TryGetString(out var text) || !args[1].TryGetBool(out _))
                {
                    error = "a chat line is a text and a flag";
                    return false;
                }

                // Length counts UTF-16 units, so an emoji outside the basic plane uses two or more
                // of the 200.
                if (text.Length > TalkLimits.MaxChatChars)
                {
                    error = $"a chat line of {text.Length} characters, more than {TalkLimits.MaxChatChars}";
                    return false;
                }

                // The two ranges together are the characters IsControl names, searched over the
                // whole span at once. Line feed and tab lie in the first range, so a chat line is
                // a single line.
                if (text.AsSpan().IndexOfAnyInRange('\0', '\u001f') >= 0 || text.AsSpan().IndexOfAnyInRange('\u007f', '\u009f') >= 0)
                {
                    error = "a chat line with control characters";
                    return false;
                }

                return true;
            case nameof(ISeatTalk.DisplayVoiceMessage):
                return TryCheckVoicePackage(args, out error);
            case nameof(ISeatTalk.PlayStreamingVoiceMessage_Short):
                return TryCheckBlock(args, a => a.TryGetArray<short>(out var s) ? s.Length : -1, "short[]", out error);
            case nameof(ISeatTalk.PlayStreamingVoiceMessage_SByte):
                // The runtime lets byte[] and sbyte[] pass for each other in a cast through
                // object, so the kind is compared as well as the array type.
                return TryCheckBlock(args, a => a.Kind == CallArgKind.SByteArray && a.TryGetArray<sbyte>(out var s) ? s.Length : -1, "sbyte[]", out error);
            case nameof(ISeatTalk.PlayStreamingVoiceMessage_Byte):
                return TryCheckBlock(args, a => a.Kind == CallArgKind.ByteArray && a.TryGetArray<byte>(out var s) ? s.Length : -1, "byte[]", out error);
            case nameof(ISeatTalk.PlayStreamingVoiceMessage_Opus):
                if (args.Length != 1 || args[0].Kind != CallArgKind.ByteArray || !args[0].TryGetArray<byte>(out var block) || block.Length == 0)
                {
                    error = "an Opus block is one array of bytes";
                    return false;
                }

                // The size is bounded before the packets are walked.
                if (block.Length > TalkLimits.MaxOpusBlockBytes)
                {
                    error = $"an Opus block of {block.Length} bytes, more than {TalkLimits.MaxOpusBlockBytes}";
                    return false;
                }

                // The list is thrown away, as only the framing is in question: the lengths must
                // use up the block exactly. The bytes 3, 0, a, b, c are one packet of three;
                // without c the block is refused. The sound inside a packet is not decoded here.
                return OpusBlock.TryUnpack(block, [], out error);
            default:
                // A call of the match has no talk limits, so true here means only that this check
                // has nothing against it.
                return true;
        }
    }

    private static bool TryCheckVoicePackage(ReadOnlySpan<CallArg> args, out string error)
    {
        error = "";
        if (args.Length != 4 || !args[0].TryGetArray<float>(out var data) || !args[1].TryGetBool(out var finished)
            || !args[2].TryGetInt(out var package) || !args[3].TryGetInt(out var length))
        {
            error = "a voice package is samples, a flag, its number and the message's length";
            return false;
        }

        // The length is settled first because the package arithmetic below relies on it. At most
        // it is 60 * 4410 = 264600 samples, so package numbers run from 0 to 264.
        if (length is < 1 or > TalkLimits.MaxVoiceSamples)
        {
            error = $"a voice message of {length} samples, not 1 to {TalkLimits.MaxVoiceSamples}";
            return false;
        }

        // The product is taken as a long, since a large package number times 1000 would overflow
        // an int and could land back inside the message.
        var start = (long)package * TalkLimits.VoicePackageSamples;
        var expected = Math.Min(TalkLimits.VoicePackageSamples, length - start);
        // In a message of 2500 samples, packages 0 and 1 must hold 1000 each with the flag off,
        // and package 2 starts at 2000, must hold 500 and must say finished, as 2000 + 500 = 2500.
        // Package 3 would start at 3000, past the end, and is refused.
        if (package < 0 || start >= length || data.Length != expected || finished != (start + data.Length == length))
        {
            error = $"voice package {package} of {data.Length} samples (finished {finished}) does not fit a message of {length}";
            return false;
        }

        return true;
    }

    private static bool TryCheckBlock(ReadOnlySpan<CallArg> args, Func<CallArg, int> lengthOf, string what, out string error)
    {
        error = "";
        // A wrong number of parameters and a wrong type both become -1, and an empty array gives
        // 0, so the single test below refuses all three.
        var length = args.Length == 1 ? lengthOf(args[0]) : -1;
        if (length < 1)
        {
            error = $"a stream block is one non-empty {what}";
            return false;
        }

        if (length > TalkLimits.MaxStreamSamples)
        {
            error = $"a stream block of {length} samples, more than {TalkLimits.MaxStreamSamples}";
            return false;
        }

        return true;
    }
}
