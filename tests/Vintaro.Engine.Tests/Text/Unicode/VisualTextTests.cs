/*
 * Checks how VisualText turns logical text, the order in which it is typed, into the visual order
 * in which glyphs are drawn from left to right. The tables feed ToVisualUncached with mixed
 * Arabic, Latin, digits, marks and emoji, and Hex turns results into readable code points for
 * comparison. Layout is checked for its lines, runs and visual-to-logical offset maps. The
 * remaining tests cover malformed input, very deep embedding, and how much ToVisual and
 * ToVisualUncached allocate.
 */
using System.Globalization;
using System.Text;
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

public sealed class VisualTextTests
{
    /// <summary>
    /// Rows hold the logical text, the paragraph direction and the expected code points in hex,
    /// listed from the left edge. Auto takes its direction from the first strong letter, which is
    /// why "Ali علي" and "علي Ali" give the same string: the first is a left-to-right paragraph
    /// that starts with Ali, the second a right-to-left one that ends with Ali at the left.
    /// </summary>
    public static TheoryData<string, ParagraphDirection, string> Visuals => new()
    {
        // Shaped, then reversed: meem isolated, lam-alef final, seen initial.
        { "سلام", ParagraphDirection.Auto, "FEE1 FEFC FEB3" },

        // Each base is followed by its own marks in visual order, so a mark is drawn over the letter before it.
        { "\u0645\u064F\u062D\u064E\u0645\u0651\u064E\u062F", ParagraphDirection.Auto, "FEAA FEE4 0651 064E FEA4 064E FEE3 064F" },
        { "سَلَامٌ", ParagraphDirection.Auto, "FEE1 064C FEFC 064E FEB3 064E" },

        // Brackets at an odd level are mirrored so they still enclose the word.
        { "(أ)", ParagraphDirection.Auto, "0028 FE83 0029" },
        { "[ب] <ت>", ParagraphDirection.Rtl, "003C FE95 003E 0020 005B FE8F 005D" },

        // Latin inside Arabic keeps its own order; Latin paragraph keeps Arabic reversed in place.
        { "Ali علي", ParagraphDirection.Auto, "0041 006C 0069 0020 FEF2 FEE0 FECB" },
        { "علي Ali", ParagraphDirection.Auto, "0041 006C 0069 0020 FEF2 FEE0 FECB" },
        { "Hello!", ParagraphDirection.Rtl, "0021 0048 0065 006C 006C 006F" },
        { "Hello!", ParagraphDirection.Ltr, "0048 0065 006C 006C 006F 0021" },

        // Numbers read left to right in either script.
        { "ب 123", ParagraphDirection.Auto, "0031 0032 0033 0020 FE8F" },
        { "ب ١٢٣", ParagraphDirection.Auto, "0661 0662 0663 0020 FE8F" },

        // Explicit controls and marks are gone from the visual string.
        { "a\u202Bب\u202Cc", ParagraphDirection.Ltr, "0061 FE8F 0063" },
        { "\u200Fب\u200E", ParagraphDirection.Auto, "FE8F" },
        { "a\u2067b\u2069", ParagraphDirection.Ltr, "0061 0062" },

        // Paragraph separators end lines in place; each paragraph finds its own direction.
        { "ب\nabc", ParagraphDirection.Auto, "FE8F 000A 0061 0062 0063" },
        { "أب\r\nت ث", ParagraphDirection.Auto, "FE8F FE83 000D 000A FE99 0020 FE95" },
    };

    /// <summary>
    /// The first value serves just to name the row in a failure message. The second is a sequence
    /// of code points that draws as one picture, such as the keycap: the digit 1, a variation
    /// selector and an enclosing mark. Reversing it code point by code point would break the
    /// picture.
    /// </summary>
    public static TheoryData<string, string> Clusters => new()
    {
        { "family", "👨\u200D👩\u200D👧" },
        { "skin tone", "👍🏽" },
        { "flag", "🇸🇦" },
        { "keycap", "1\uFE0F\u20E3" },
        { "variation selector", "❤\uFE0F" },
        { "tag sequence", "🏴\U000E0067\U000E0062\U000E0065\U000E006E\U000E0067\U000E007F" },
        { "rainbow flag", "🏳\uFE0F\u200D🌈" },
    };

    /// <summary>
    /// The uncached call is used so that a row is shaped afresh and cannot be answered from a
    /// result stored earlier.
    /// </summary>
    [Theory]
    [MemberData(nameof(Visuals))]
    public void ProducesTheVisualString(string logical, ParagraphDirection direction, string expected) =>
        Assert.Equal(expected, Hex(VisualText.ToVisualUncached(logical, direction)));

    [Theory]
    [MemberData(nameof(Clusters))]
    public void EmojiClustersSurviveReorderingWhole(string kind, string emoji)
    {
        // The same sentence is tried in three directions because the emoji sits at a different
        // embedding level in a left-to-right paragraph than in a right-to-left one.
        foreach (var direction in new[] { ParagraphDirection.Rtl, ParagraphDirection.Ltr, ParagraphDirection.Auto })
        {
            var visual = VisualText.ToVisualUncached($"مرحبا {emoji} يا Sara", direction);
            // Ordinal search matters here: a culture-aware search may ignore joiners and variation
            // selectors, and would then accept a cluster that had lost them.
            Assert.True(visual.Contains(emoji, StringComparison.Ordinal), $"{kind} split in {direction}: {Hex(visual)}");
        }
    }

    [Fact]
    public void LayoutMapsVisualOffsetsBackAndReportsRuns()
    {
        var line = Assert.Single(VisualText.Layout("Ali علي", ParagraphDirection.Auto).Lines);
        // Entry i is the logical index of the unit drawn at place i. The Arabic letters sit at 4,
        // 5 and 6 in the text and are drawn as 6, 5, 4.
        Assert.Equal([0, 1, 2, 3, 6, 5, 4], line.VisualToLogical);
        // A run is given as visual start, length and level. The space belongs to the first run
        // because it lies between opposite directions and falls back to the paragraph's level 0,
        // giving 4 units at level 0 and 3 at level 1.
        Assert.Equal([new VisualRun(0, 4, 0), new VisualRun(4, 3, 1)], line.Runs);
        Assert.False(line.IsRightToLeft);
    }

    [Fact]
    public void LayoutMapsBothHalvesOfASurrogatePair()
    {
        var line = Assert.Single(VisualText.Layout("ب😀", ParagraphDirection.Rtl).Lines);
        Assert.Equal("😀\uFE8F", line.Text);
        // The emoji takes logical units 1 and 2, yet both of its visual units map to 1, the start
        // of the pair, so an offset looked up here never lands between the halves.
        Assert.Equal([1, 1, 0], line.VisualToLogical);
        Assert.True(line.IsRightToLeft);
    }

    [Fact]
    public void LayoutOrdersEachLineOnItsOwn()
    {
        // "ب ت" broken after the space: the trailing space goes to the paragraph level, at the line's end.
        var layout = VisualText.Layout("ب ت", ParagraphDirection.Auto, [2]);
        Assert.Collection(
            layout.Lines,
            first =>
            {
                // The text is drawn from right to left, so the end of the line is its left edge
                // and the space comes first in the visual string.
                Assert.Equal(" \uFE8F", first.Text);
                Assert.Equal([1, 0], first.VisualToLogical);
                Assert.Equal((0, 2), (first.LogicalStart, first.LogicalLength));
            },
            second =>
            {
                Assert.Equal("\uFE95", second.Text);
                Assert.Equal((2, 1), (second.LogicalStart, second.LogicalLength));
            });
    }

    [Fact]
    public void LayoutStartsALineAtEveryParagraph()
    {
        var layout = VisualText.Layout("abc\nب", ParagraphDirection.Auto);
        Assert.Equal(["abc", "\uFE8F"], layout.Lines.Select(l => l.Text));
        Assert.Equal([false, true], layout.Lines.Select(l => l.IsRightToLeft));
        // The logical length counts the line break that the text leaves out: "abc" plus the
        // newline is 4, and 4 + 1 covers the whole input of 5 units.
        Assert.Equal([4, 1], layout.Lines.Select(l => l.LogicalLength));
    }

    /// <summary>
    /// The text is 2 units long, so -5 and 99 lie outside it, 0 would make an empty first line, and
    /// 1 would cut the surrogate pair in half.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(1)]
    public void LayoutIgnoresBreaksOutsideTheTextOrInsideASurrogatePair(int offset)
    {
        var layout = VisualText.Layout("😀", ParagraphDirection.Auto, [offset]);
        Assert.Equal("😀", Assert.Single(layout.Lines).Text);
    }

    [Fact]
    public void BadInputDoesNotThrow()
    {
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var rng = new Random(7);
        var sb = new StringBuilder();
        for (var i = 0; i < 200_000; i++)
        {
            // Any UTF-16 unit, lone surrogates and unassigned code points included.
            sb.Append((char)rng.Next(0, 0x10000));
        }

        var noise = sb.ToString();
        var visual = VisualText.ToVisualUncached(noise, ParagraphDirection.Auto);
        // Shaping may shorten the text, by dropping controls or joining lam and alef, but must not
        // lengthen it. A lone surrogate is replaced by one unit, so it keeps the bound.
        Assert.True(visual.Length <= noise.Length);
        Assert.DoesNotContain(visual, c => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069');
        Assert.Equal(string.Empty, VisualText.ToVisual(null, ParagraphDirection.Rtl));
        Assert.Equal(string.Empty, VisualText.ToVisual(string.Empty, ParagraphDirection.Rtl));
        // A low surrogate followed by a high one is not a pair, so two replacement characters come
        // out, not one.
        Assert.Equal("\uFFFD\uFFFD", VisualText.ToVisualUncached("\uDC00\uD800", ParagraphDirection.Auto));
        Assert.Equal("\u0378\u05FF", VisualText.ToVisualUncached("\u05FF\u0378", ParagraphDirection.Rtl));
        // Null still yields one line, so a caller can read the first line without a check for an
        // empty list.
        Assert.Single(VisualText.Layout(null, ParagraphDirection.Auto).Lines);
    }

    [Fact]
    public void DeepEmbeddingStopsAtTheMaximumDepth()
    {
        // 300 embeddings go far past the limit of 125 levels in the Unicode bidirectional
        // algorithm. The closing controls that match the ignored openings must be ignored too, and
        // the Latin word still reads left to right at the depth reached.
        var deep = string.Concat(Enumerable.Repeat("\u202B", 300)) + "abc" + string.Concat(Enumerable.Repeat("\u202C", 300));
        Assert.Equal("abc", VisualText.ToVisualUncached(deep, ParagraphDirection.Ltr));
    }

    [Fact]
    public void CachedResultsAreReusedWithoutAllocating()
    {
        const string label = "الدور التالي: Sara (2)";
        var first = VisualText.ToVisual(label, ParagraphDirection.Auto);
        Assert.Same(first, VisualText.ToVisual(label, ParagraphDirection.Auto));
        // The direction is part of what identifies a stored result; without it, the second call
        // would return text ordered for the wrong paragraph direction.
        Assert.NotSame(first, VisualText.ToVisual(label, ParagraphDirection.Ltr));

        // The calls above have already stored the result, so the loop measures hits alone. The
        // counter covers the current thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            VisualText.ToVisual(label, ParagraphDirection.Auto);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void UncachedShapingAllocatesLittleMoreThanTheResult()
    {
        const string label = "اللاعب Ali رمى النرد: ٦ (3 + 3) فاز!";
        // This first call takes any one-time cost, such as static set-up, out of the measurement,
        // and supplies the length from which the limit is worked out.
        var result = VisualText.ToVisualUncached(label, ParagraphDirection.Auto);
        var before = GC.GetAllocatedBytesForCurrentThread();
        VisualText.ToVisualUncached(label, ParagraphDirection.Auto);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The result string (header plus two bytes a unit) is the only allocation the path needs.
        Assert.True(allocated <= 32 + (2 * result.Length) + 64, $"allocated {allocated} bytes");
    }

    /// <summary>
    /// Works by code point, not by UTF-16 unit, so a surrogate pair prints as one value of five
    /// digits or more; X4 sets just the minimum width.
    /// </summary>
    private static string Hex(string s) =>
        string.Join(' ', s.EnumerateRunes().Select(r => r.Value.ToString("X4", CultureInfo.InvariantCulture)));
}
