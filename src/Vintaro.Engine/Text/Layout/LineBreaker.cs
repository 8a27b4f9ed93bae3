using System.Text;

namespace Vintaro.Engine.Text.Layout;

/// <summary>
/// A small subset of the Unicode line breaking rules, applied between whole grapheme clusters: after
/// spaces, after a hyphen inside a word, around emoji and ideographs, never before closing punctuation.
/// </summary>
internal static class LineBreaker
{
    public static ClusterKind Classify(ReadOnlySpan<char> cluster)
    {
        Rune.DecodeFromUtf16(cluster, out var rune, out _);
        var cp = rune.Value;
        if (IsHardBreak(cp))
        {
            return ClusterKind.HardBreak;
        }

        if (cp is ' ' or '\t' or 0x3000 or 0x200B or (>= 0x2000 and <= 0x2006) or (>= 0x2008 and <= 0x200A))
        {
            return ClusterKind.Space;
        }

        if (EmojiClusters.IsEmoji(cluster))
        {
            return ClusterKind.Emoji;
        }

        if (cp is '-' or 0x2010 or 0x2013)
        {
            return ClusterKind.Hyphen;
        }

        if (cp is (>= '0' and <= '9') or (>= 0x0660 and <= 0x0669) or (>= 0x06F0 and <= 0x06F9))
        {
            return ClusterKind.Digit;
        }

        if (cp is ')' or ']' or '}' or '.' or ',' or '!' or '?' or ':' or ';' or '»' or '،' or '؛' or '؟' or 0x3001 or 0x3002)
        {
            return ClusterKind.Closing;
        }

        return cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            ? ClusterKind.Ideographic
            : ClusterKind.None;
    }

    /// <summary>Characters that always end a line: the bidi paragraph separators and the line separators.</summary>
    public static bool IsHardBreak(int cp) => cp is '\n' or '\r' or 0x0B or 0x0C or 0x1C or 0x1D or 0x1E or 0x85 or 0x2028 or 0x2029;

    /// <summary>Whether a soft line break may come between the cluster before and the current one.</summary>
    public static bool CanBreakBefore(ClusterKind beforePrevious, ClusterKind previous, ClusterKind current)
    {
        if ((current & (ClusterKind.Space | ClusterKind.HardBreak | ClusterKind.Closing)) != 0)
        {
            return false;
        }

        if (previous == ClusterKind.Space)
        {
            return true;
        }

        if (previous == ClusterKind.Hyphen)
        {
            // "well-known" may break after the hyphen; "-5" and " - " keep together.
            return beforePrevious is not (ClusterKind.Space or ClusterKind.HardBreak) && current != ClusterKind.Digit;
        }

        return ((previous | current) & (ClusterKind.Emoji | ClusterKind.Ideographic)) != 0;
    }
}
