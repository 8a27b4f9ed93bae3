/*
 * Checks that Arabic letters are replaced by the presentation forms their neighbours call for,
 * with the result still in logical order. The word table uses the string overload, which leaves
 * out an alef taken into a ligature. The buffer overload instead writes one output per input code
 * point and puts a marker in that alef's slot, so indices stay aligned. Marks, joiners, lone
 * surrogates and invalid values are covered because each could break or create a join.
 */
using System.Globalization;
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

/// <summary>Expected forms worked out from the joining types and the presentation form names.</summary>
public sealed class ArabicShaperTests
{
    /// <summary>
    /// Traced for the hamza-above row: the first alef does not join forward, so it is isolated
    /// (FE8D) and the lam-alef pair after it is too (FEF7). That ligature does not join forward
    /// either, nor does reh, so FEAD and FEBD are isolated as well. Five letters give four code
    /// points.
    /// </summary>
    public static TheoryData<string, string, string> Words => new()
    {
        // word, what it exercises, expected code points in logical order
        { "لا", "lam-alef alone is the isolated ligature", "FEFB" },
        { "سلام", "seen initial, lam-alef final after a joining letter, meem isolated after alef", "FEB3 FEFC FEE1" },
        { "بلا", "lam-alef final", "FE91 FEFC" },
        { "آلاف", "alef madda does not join forward, so lam-alef is isolated", "FE81 FEFB FED1" },
        { "الأرض", "lam with hamza-above alef", "FE8D FEF7 FEAD FEBD" },
        { "محمد", "initial, medial, medial, final", "FEE3 FEA4 FEE4 FEAA" },
        { "\u0645\u064F\u062D\u064E\u0645\u0651\u064E\u062F", "damma, fatha, shadda and fatha stay after their letters without breaking joins", "FEE3 064F FEA4 064E FEE4 0651 064E FEAA" },
        { "سَلَامٌ", "a fatha between lam and alef still gives the ligature, followed by the mark", "FEB3 064E FEFC 064E FEE1 064C" },
        { "لَا", "isolated ligature with its mark", "FEFB 064E" },
        { "على", "alef maksura final", "FECB FEE0 FEF0" },
        { "في", "yeh final", "FED3 FEF2" },
        { "ةب", "teh marbuta joins only backwards", "FE93 FE8F" },
        { "كتب\u200Cخانه", "ZWNJ breaks the join", "FEDB FE98 FE90 200C FEA7 FE8E FEE7 FEEA" },
        { "ب\u200D", "ZWJ makes a letter join forward", "FE91 200D" },
        { "\u200Dب", "ZWJ makes a letter join backward", "200D FE90" },
        { "ل\u200Dا", "ZWJ between lam and alef prevents the ligature", "FEDF 200D FE8E" },
        { "ـبـ", "tatweel joins on both sides", "0640 FE92 0640" },
        { "ب ب", "a space breaks the join", "FE8F 0020 FE8F" },
        { "ء", "hamza never joins", "FE80" },
        { "ܫܠܡܐ", "Syriac has no presentation forms and is left alone", "072B 0720 0721 0710" },
        { "abc", "Latin is untouched", "0061 0062 0063" },
        { "", "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void ShapesWordsIntoPresentationForms(string word, string reason, string expected)
    {
        var shaped = ArabicShaper.Shape(word);
        // A plain condition with its own message lets a failure show which joining rule the row
        // exercises.
        Assert.True(expected == Hex(shaped), $"{reason}: expected {expected}, got {Hex(shaped)}");
    }

    [Theory]
    [InlineData("مُحَمَّدٌ رَسُولُ")]
    [InlineData("سَلَامٌ عَلَيْكُمْ")]
    [InlineData("لِلّٰهِ")]
    [InlineData("ﷲ بِسْمِ")]
    public void MarksKeepTheirPositionRightAfterTheirLetter(string text)
    {
        var input = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var shaped = new int[input.Length];
        ArabicShaper.Shape(input, shaped);
        for (var i = 0; i < input.Length; i++)
        {
            if (ArabicShaper.GetJoiningType(input[i]) == JoiningType.Transparent)
            {
                Assert.Equal(input[i], shaped[i]);
                // In lam, fatha, alef the ligature takes the lam's slot, so the mark still follows
                // a visible form. A marker just before a mark would mean the mark had lost its
                // base.
                Assert.True(i > 0 && shaped[i - 1] != ArabicShaper.Absorbed, $"mark at {i} lost its letter");
            }
        }
    }

    /// <summary>
    /// The beh comes out isolated (FE8F), so neither surrogate counts as a joining neighbour, and
    /// both return unchanged instead of becoming U+FFFD.
    /// </summary>
    [Fact]
    public void UnpairedSurrogatesPassThroughAndDoNotJoin() =>
        Assert.Equal("\uD800\uFE8F\uDC00", ArabicShaper.Shape("\uD800\u0628\uDC00"));

    [Fact]
    public void AbsorbedAlefIsMarkedInPlace()
    {
        int[] input = [0x0644, 0x064E, 0x0627, 0x0628];
        var shaped = new int[input.Length];
        ArabicShaper.Shape(input, shaped);
        // The ligature lands in the lam's slot and the marker in the alef's. The beh is isolated
        // because the alef does not join forward.
        Assert.Equal([0xFEFB, 0x064E, ArabicShaper.Absorbed, 0xFE8F], shaped);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0x110000)]
    [InlineData(int.MaxValue)]
    [InlineData(0x0378)]
    public void OutOfRangeAndUnassignedCodePointsPassThrough(int codePoint)
    {
        // The two behs reveal how the middle value is treated: if it were skipped like a mark they
        // would join as FE91 and FE90, so FE8F twice proves that it breaks the join.
        int[] input = [0x0628, codePoint, 0x0628];
        var shaped = new int[3];
        ArabicShaper.Shape(input, shaped);
        Assert.Equal([0xFE8F, codePoint, 0xFE8F], shaped);
    }

    [Fact]
    public void RejectsAnOutputShorterThanTheInput() =>
        Assert.Throws<ArgumentException>(() => ArabicShaper.Shape([0x0628, 0x0628], new int[1]));

    /// <summary>
    /// Prints UTF-16 units, which equal code points here because the table's words stay within the
    /// basic plane.
    /// </summary>
    private static string Hex(string s) =>
        string.Join(' ', s.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));
}
