using Vintaro.Contracts.Rooms;

namespace Vintaro.Game.Talk;

/// <summary>What of a chat line may be shown and logged: its control characters cannot be drawn and go; it is cut to the limit.</summary>
public static class ChatText
{
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var clean = text.Any(TalkCalls.IsControl) ? string.Concat(text.Where(c => !TalkCalls.IsControl(c))) : text;
        if (clean.Length <= TalkLimits.MaxChatChars)
        {
            return clean;
        }

        // Not through the middle of a surrogate pair.
        var cut = TalkLimits.MaxChatChars;
        if (char.IsHighSurrogate(clean[cut - 1]))
        {
            cut--;
        }

        return clean[..cut];
    }
}
