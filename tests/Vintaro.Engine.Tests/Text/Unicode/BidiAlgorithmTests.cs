/*
 * Checks the steps of the bidirectional algorithm on small inputs worked out by hand: classifying
 * code points, finding the paragraph level, pairing brackets, applying the line rules and
 * reordering. Levels link these steps: an odd level reads right to left and an even one left to
 * right. The Analyze tests then check the combined outcome over several lines and paragraphs,
 * where positions are indices into the whole text.
 */
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

public sealed class BidiAlgorithmTests
{
    public static TheoryData<int, BidiClass> Classes => new()
    {
        { 0x0041, BidiClass.L },
        { 0x05D0, BidiClass.R },
        { 0x0627, BidiClass.AL },
        { 0x0661, BidiClass.AN },
        { 0x0031, BidiClass.EN },
        { 0x064E, BidiClass.NSM },
        { 0x200D, BidiClass.BN },
        { 0x2029, BidiClass.B },
        { 0x0009, BidiClass.S },
        { 0x2067, BidiClass.RLI },

        // Unassigned code points take their block's default.
        { 0x05FF, BidiClass.R },
        { 0x07BF, BidiClass.AL },
        { 0x20CF, BidiClass.ET },
        { 0x1EF00, BidiClass.R },
        { 0x0378, BidiClass.L },
        { 0xFDD0, BidiClass.BN },
        { 0x10FFFF, BidiClass.BN },

        // Not code points at all.
        { -1, BidiClass.L },
        { 0x110000, BidiClass.L },
    };

    /// <summary>
    /// U+2329 and U+232A are canonically equivalent to U+3008 and U+3009, so an opener from one set
    /// pairs with a closer from the other. In the mismatched rows the opener still gets level 1,
    /// because it has Hebrew on both sides.
    /// </summary>
    public static TheoryData<int[], byte[]> Brackets => new()
    {
        // alef ( bet ) a in a left-to-right paragraph: a real pair takes the Hebrew context, level 1.
        { [0x05D0, 0x0028, 0x05D1, 0x0029, 0x0061], [1, 1, 1, 1, 0] },
        { [0x05D0, 0x2329, 0x05D1, 0x3009, 0x0061], [1, 1, 1, 1, 0] },
        { [0x05D0, 0x3008, 0x05D1, 0x232A, 0x0061], [1, 1, 1, 1, 0] },
        { [0x05D0, 0x2329, 0x05D1, 0x232A, 0x0061], [1, 1, 1, 1, 0] },

        // Mismatched brackets are plain neutrals: the closer sits between R and L and takes level 0.
        { [0x05D0, 0x2329, 0x05D1, 0x0029, 0x0061], [1, 1, 1, 0, 0] },
        { [0x05D0, 0x005B, 0x05D1, 0x0029, 0x0061], [1, 1, 1, 0, 0] },
    };

    /// <summary>
    /// Auto takes the first strong class (L, R or AL) and skips what lies inside an isolate. In LRI
    /// L PDI R the L is hidden, so R gives 1. RLI without a PDI hides everything up to the end,
    /// which leaves no strong class and gives 0. EN is not strong, so the AL after it decides. An
    /// explicit direction overrides the classes.
    /// </summary>
    public static TheoryData<BidiClass[], ParagraphDirection, int> ParagraphLevels => new()
    {
        { [BidiClass.ON, BidiClass.L, BidiClass.R], ParagraphDirection.Auto, 0 },
        { [BidiClass.EN, BidiClass.AL], ParagraphDirection.Auto, 1 },
        { [BidiClass.LRI, BidiClass.L, BidiClass.PDI, BidiClass.R], ParagraphDirection.Auto, 1 },
        { [BidiClass.RLI, BidiClass.R], ParagraphDirection.Auto, 0 },
        { [BidiClass.ON], ParagraphDirection.Auto, 0 },
        { [], ParagraphDirection.Auto, 0 },
        { [BidiClass.L], ParagraphDirection.Rtl, 1 },
        { [BidiClass.R], ParagraphDirection.Ltr, 0 },
    };

    /// <summary>
    /// Each result lists logical indices in visual order. Runs are reversed from the highest level
    /// down: for 1 2 2 1, reversing the level 2 run gives 0 2 1 3, then reversing all that is at
    /// least 1 gives 3 1 2 0. A run at level 2 is turned twice and so ends up in its first order.
    /// </summary>
    public static TheoryData<byte[], int[]> Reorderings => new()
    {
        { [0, 1, 1, 0], [0, 2, 1, 3] },
        { [1, 2, 2, 1], [3, 1, 2, 0] },
        { [1, 1, 1], [2, 1, 0] },
        { [2, 2, 0], [0, 1, 2] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void ClassifiesCodePoints(int codePoint, BidiClass expected) =>
        Assert.Equal(expected, BidiAlgorithm.GetBidiClass(codePoint));

    /// <summary>
    /// A character without a mirror, such as the letter a, comes back as itself.
    /// </summary>
    [Theory]
    [InlineData('(', ')')]
    [InlineData(')', '(')]
    [InlineData('<', '>')]
    [InlineData('«', '»')]
    [InlineData('a', 'a')]
    public void MirrorsBrackets(char c, char mirrored) => Assert.Equal(mirrored, BidiAlgorithm.GetMirror(c));

    [Theory]
    [MemberData(nameof(Brackets))]
    public void PairsBracketsIncludingCanonicalEquivalents(int[] codePoints, byte[] expected)
    {
        var levels = new byte[codePoints.Length];
        BidiAlgorithm.ResolveParagraph(codePoints, ParagraphDirection.Ltr, levels);
        Assert.Equal(expected, levels);
    }

    [Theory]
    [MemberData(nameof(ParagraphLevels))]
    public void FindsTheParagraphLevel(BidiClass[] classes, ParagraphDirection direction, int expected) =>
        Assert.Equal(expected, BidiAlgorithm.GetParagraphLevel(classes, direction));

    [Theory]
    [MemberData(nameof(Reorderings))]
    public void ReordersByLevel(byte[] levels, int[] expected)
    {
        var order = new int[levels.Length];
        BidiAlgorithm.ReorderLine(levels, order);
        Assert.Equal(expected, order);
    }

    [Fact]
    public void LineRulesResetSeparatorsAndTrailingWhitespace()
    {
        BidiClass[] classes = [BidiClass.R, BidiClass.WS, BidiClass.S, BidiClass.WS, BidiClass.L, BidiClass.BN, BidiClass.WS];
        byte[] levels = [1, 1, 1, 1, 2, 2, 2];
        BidiAlgorithm.ApplyLineRules(classes, 0, levels);
        // The separator at index 2 and the whitespace just before it drop to paragraph level 0.
        // The whitespace at index 3 is followed by a letter, so it keeps 1. At the line's end the
        // BN is reset along with the whitespace after it.
        Assert.Equal([1, 0, 0, 1, 2, 0, 0], levels);
    }

    [Fact]
    public void AnalyzeOrdersEachLineAndParagraph()
    {
        // "a אב" then, after a paragraph separator, "ג d".
        int[] text = [0x61, 0x20, 0x5D0, 0x5D1, 0x2029, 0x5D2, 0x20, 0x64];
        // The 2 asks for a new line at index 2. The separator at index 4 closes its own line and
        // starts a new paragraph at 5, whose first strong letter is Hebrew, hence level 1 there.
        var result = BidiAlgorithm.Analyze(text, ParagraphDirection.Auto, [2]);
        Assert.Equal([(0, 2), (2, 3), (5, 3)], result.Lines.Select(l => (l.Start, l.Length)));
        Assert.Equal([0, 0, 1], result.Lines.Select(l => l.ParagraphLevel));
        Assert.Equal([0, 1], result.Lines[0].VisualOrder);
        Assert.Equal([3, 2, 4], result.Lines[1].VisualOrder);
        Assert.Equal([7, 6, 5], result.Lines[2].VisualOrder);
    }

    [Fact]
    public void AnalyzeHandlesEmptyText()
    {
        // Empty text still yields one line, and its level comes from the requested direction.
        var line = Assert.Single(BidiAlgorithm.Analyze([], ParagraphDirection.Rtl).Lines);
        Assert.Equal((0, 1), (line.Length, line.ParagraphLevel));
    }

    [Fact]
    public void RejectsMismatchedBuffers()
    {
        // An empty code point list is accepted beside classes, as the conformance tests pass one,
        // so this call fails only for its one-slot level buffer. The next call has a full buffer
        // but one code point for two classes.
        Assert.Throws<ArgumentException>(() => BidiAlgorithm.ResolveParagraph([BidiClass.L, BidiClass.R], [], ParagraphDirection.Auto, new byte[1]));
        Assert.Throws<ArgumentException>(() => BidiAlgorithm.ResolveParagraph([BidiClass.L, BidiClass.R], [0x61], ParagraphDirection.Auto, new byte[2]));
        Assert.Throws<ArgumentException>(() => BidiAlgorithm.ReorderLine([0, 1], new int[1]));
    }
}
