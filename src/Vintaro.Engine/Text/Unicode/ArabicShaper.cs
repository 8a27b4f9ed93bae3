using System.Buffers;
using System.Text;
using Vintaro.Engine.Text.Unicode.Generated;

namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// Contextual shaping of Arabic letters into the presentation forms of U+FB50..U+FEFF, from the
/// Joining_Type of each character. Transparent characters (vowel marks, shadda, most format
/// characters) are skipped when deciding how letters join, so they never break a word, and they keep
/// their place right after the letter they belong to. ZWJ joins like tatweel; ZWNJ and any other
/// non-joining character break the join. Lam followed by an alef becomes one of the mandatory lam-alef
/// ligatures even with marks in between; the marks then belong to the ligature.
/// </summary>
/// <remarks>
/// Syriac, N'Ko, Mongolian and the other joining scripts have no presentation forms in Unicode, so their
/// letters keep their nominal code points (their joining types still decide how Arabic neighbours join).
/// </remarks>
public static class ArabicShaper
{
    /// <summary>Marks an alef that was folded into the lam-alef ligature before it.</summary>
    public const int Absorbed = -1;

    private const int StackLimit = 256;

    /// <summary>Joining_Type of a code point.</summary>
    public static JoiningType GetJoiningType(int codePoint) => JoiningTypeTable.Get(codePoint);

    /// <summary>Canonical_Combining_Class of a code point (0 for base characters).</summary>
    public static int GetCombiningClass(int codePoint) => CombiningClassTable.Get(codePoint);

    /// <summary>
    /// Shapes logical-order code points. <paramref name="shaped"/>[i] receives the form of input[i]:
    /// a presentation form, the code point itself, or <see cref="Absorbed"/> for the alef of a lam-alef.
    /// </summary>
    public static void Shape(ReadOnlySpan<int> input, Span<int> shaped)
    {
        if (shaped.Length < input.Length)
        {
            throw new ArgumentException("One output slot per input code point is needed.", nameof(shaped));
        }

        var previousJoinsForward = false;
        var absorbed = -1;
        for (var i = 0; i < input.Length; i++)
        {
            var cp = input[i];
            var type = JoiningTypeTable.Get(cp);
            if (i == absorbed)
            {
                shaped[i] = Absorbed;
                previousJoinsForward = false;
                continue;
            }

            if (type == JoiningType.Transparent)
            {
                shaped[i] = cp;
                continue;
            }

            var next = i + 1;
            while (next < input.Length && JoiningTypeTable.Get(input[next]) == JoiningType.Transparent)
            {
                next++;
            }

            var joinsBack = previousJoinsForward && JoinsBackward(type);
            var forward = JoinsForward(type);
            var joinsAhead = forward && next < input.Length && JoinsBackward(JoiningTypeTable.Get(input[next]));

            if (joinsAhead && ArabicFormTable.StartsLigature(cp))
            {
                var ligature = ArabicFormTable.GetLigature(cp, input[next], joinsBack ? ArabicFormTable.Final : ArabicFormTable.Isolated);
                if (ligature != 0)
                {
                    shaped[i] = ligature;
                    absorbed = next;
                    previousJoinsForward = false;
                    continue;
                }
            }

            var form = joinsBack
                ? joinsAhead ? ArabicFormTable.Medial : ArabicFormTable.Final
                : joinsAhead ? ArabicFormTable.Initial : ArabicFormTable.Isolated;
            var presentation = ArabicFormTable.Get(cp, form);
            shaped[i] = presentation != 0 ? presentation : cp;
            previousJoinsForward = forward;
        }
    }

    /// <summary>
    /// Shapes a string, still in logical order, dropping absorbed alefs. Unpaired surrogates pass through;
    /// null gives an empty string.
    /// </summary>
    public static string Shape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        int[]? rented = null;
        var buffer = text.Length <= StackLimit
            ? stackalloc int[text.Length * 2]
            : (rented = ArrayPool<int>.Shared.Rent(text.Length * 2)).AsSpan(0, text.Length * 2);
        var input = buffer[..text.Length];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                input[n++] = char.ConvertToUtf32(c, text[++i]);
            }
            else
            {
                input[n++] = c;
            }
        }

        var shaped = buffer.Slice(text.Length, n);
        Shape(input[..n], shaped);
        var result = new StringBuilder(text.Length);
        foreach (var cp in shaped)
        {
            if (cp == Absorbed)
            {
                continue;
            }

            if (cp > 0xFFFF)
            {
                result.Append((char)(0xD7C0 + (cp >> 10))).Append((char)(0xDC00 | (cp & 0x3FF)));
            }
            else
            {
                result.Append((char)cp);
            }
        }

        if (rented is not null)
        {
            ArrayPool<int>.Shared.Return(rented);
        }

        return result.ToString();
    }

    // Right-joining, dual-joining and join-causing characters connect to what precedes them.
    private static bool JoinsBackward(JoiningType type) =>
        type is JoiningType.RightJoining or JoiningType.DualJoining or JoiningType.JoinCausing;

    private static bool JoinsForward(JoiningType type) =>
        type is JoiningType.LeftJoining or JoiningType.DualJoining or JoiningType.JoinCausing;
}
