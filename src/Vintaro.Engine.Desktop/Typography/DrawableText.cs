using System.Text;

namespace Vintaro.Engine.Desktop.Typography;

/// <summary>
/// What of a run the font system is given: invisible format characters (joiners, bidi marks, variation
/// selectors) are dropped rather than drawn as boxes, a tab is a space, and a lone surrogate, which the
/// font system cannot read, becomes U+FFFD.
/// </summary>
internal static class DrawableText
{
    public static string Clean(string text)
    {
        if (!NeedsCleaning(text))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var cp = char.ConvertToUtf32(c, text[i + 1]);
                if (!IsIgnorable(cp))
                {
                    sb.Append(c).Append(text[i + 1]);
                }

                i++;
            }
            else if (char.IsSurrogate(c))
            {
                sb.Append('\uFFFD');
            }
            else if (c == '\t')
            {
                sb.Append(' ');
            }
            else if (!IsIgnorable(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private static bool NeedsCleaning(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (IsIgnorable(char.ConvertToUtf32(c, text[i + 1])))
                {
                    return true;
                }

                i++;
            }
            else if (char.IsSurrogate(c) || c == '\t' || IsIgnorable(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Control characters other than a line break, and Unicode's default-ignorable code points.</summary>
    private static bool IsIgnorable(int cp) =>
        (cp < 0x20 && cp != '\n') || (cp >= 0x7F && cp < 0xA0)
        || cp == 0x00AD || cp == 0x034F || cp == 0x061C || cp is 0x115F or 0x1160 or 0x17B4 or 0x17B5
        || (cp >= 0x180B && cp <= 0x180F) || (cp >= 0x200B && cp <= 0x200F) || (cp >= 0x202A && cp <= 0x202E)
        || (cp >= 0x2060 && cp <= 0x206F) || cp == 0x3164 || (cp >= 0xFE00 && cp <= 0xFE0F) || cp == 0xFEFF
        || cp == 0xFFA0 || (cp >= 0xFFF0 && cp <= 0xFFF8) || (cp >= 0x1BCA0 && cp <= 0x1BCA3)
        || (cp >= 0x1D173 && cp <= 0x1D17A) || (cp >= 0xE0000 && cp <= 0xE0FFF);
}
