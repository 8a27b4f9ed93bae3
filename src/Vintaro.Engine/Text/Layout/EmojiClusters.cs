using System.Text;

namespace Vintaro.Engine.Text.Layout;

/// <summary>Tells which grapheme clusters are emoji, drawn as colour pictures rather than by the text font.</summary>
public static class EmojiClusters
{
    private const int VariationText = 0xFE0E;
    private const int VariationEmoji = 0xFE0F;
    private const int ZeroWidthJoiner = 0x200D;
    private const int Keycap = 0x20E3;

    /// <summary>
    /// True when the cluster starts with a code point of the emoji blocks, or holds an emoji variation
    /// selector, a zero-width joiner, a regional indicator or a skin tone. A text variation selector
    /// (U+FE0E) asks for the plain glyph and wins.
    /// </summary>
    public static bool IsEmoji(ReadOnlySpan<char> cluster)
    {
        if (cluster.IsEmpty)
        {
            return false;
        }

        var first = true;
        var startsInBlock = false;
        var marked = false;
        for (var i = 0; i < cluster.Length;)
        {
            Rune.DecodeFromUtf16(cluster[i..], out var rune, out var used);
            var cp = rune.Value;
            if (cp == VariationText)
            {
                return false;
            }

            if (first)
            {
                startsInBlock = IsEmojiBlock(cp);
                first = false;
            }
            else if (cp is VariationEmoji or ZeroWidthJoiner or Keycap || IsRegionalIndicator(cp) || IsSkinTone(cp))
            {
                marked = true;
            }

            i += used;
        }

        return startsInBlock || marked;
    }

    public static bool IsRegionalIndicator(int cp) => cp is >= 0x1F1E6 and <= 0x1F1FF;

    public static bool IsSkinTone(int cp) => cp is >= 0x1F3FB and <= 0x1F3FF;

    private static bool IsEmojiBlock(int cp) =>
        cp is (>= 0x1F000 and <= 0x1FAFF) // mahjong to symbols and pictographs extended-A
            or (>= 0x2600 and <= 0x27BF) // miscellaneous symbols, dingbats
            or (>= 0x2B05 and <= 0x2B55) // arrows, squares and stars used as emoji
            or 0x231A or 0x231B or 0x2328 or 0x23CF or (>= 0x23E9 and <= 0x23FA) // watch, hourglass, media keys
            or 0x3030 or 0x303D or 0x3297 or 0x3299;
}
