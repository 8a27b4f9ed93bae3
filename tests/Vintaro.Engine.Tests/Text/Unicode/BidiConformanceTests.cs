/*
 * Runs two Unicode data files through the bidi steps and counts the lines that pass, so a failure
 * reports a total and some examples instead of stopping at the first mismatch. BidiTest.txt lists
 * bidi classes, with the expected results in directive lines that apply to the data lines after
 * them. BidiCharacterTest.txt lists code points and carries the expected results on the same line.
 * Both tests call Run to resolve levels, apply the line rules and reorder, then Matches to
 * compare.
 */
using System.Globalization;
using System.Text;
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

/// <summary>Runs the Unicode conformance files through the algorithm, every line of them.</summary>
public sealed class BidiConformanceTests
{
    private const int ReportedFailures = 10;
    private static readonly char[] Blanks = [' ', '\t'];

    [Fact]
    public void BidiTestFilePassesEveryLine()
    {
        var path = UcdFiles.Require("BidiTest.txt");
        // These two hold the latest directives and stay in force for the data lines that follow,
        // until another directive replaces them.
        int[] expectedLevels = [];
        int[] expectedOrder = [];
        var total = 0;
        var passed = 0;
        var failures = new StringBuilder();
        foreach (var raw in File.ReadLines(path))
        {
            // Split returns at least one piece, so a blank or comment-only line becomes empty here
            // and is skipped.
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                expectedLevels = ParseLevels(line["@Levels:".Length..]);
                continue;
            }

            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                expectedOrder = ParseNumbers(line["@Reorder:".Length..]);
                continue;
            }

            if (line.StartsWith('@'))
            {
                continue;
            }

            // The first field holds class names and the second a hexadecimal set of directions. A
            // value of 3 runs auto and left-to-right, and 7 runs right-to-left too.
            var fields = line.Split(';');
            var classes = fields[0].Split(Blanks, StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BidiClass>).ToArray();
            var bitset = int.Parse(fields[1].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Lines are counted, not runs: a line tried in three directions adds one to the total
            // and passes only if all three match.
            total++;
            var ok = true;
            foreach (var (bit, direction) in new[] { (1, ParagraphDirection.Auto), (2, ParagraphDirection.Ltr), (4, ParagraphDirection.Rtl) })
            {
                if ((bitset & bit) == 0)
                {
                    continue;
                }

                // There are only classes here, so no code points are given, and the paragraph
                // level is dropped because the directives read above state none.
                var (levels, order, _) = Run(classes, [], direction);
                if (!Matches(levels, order, expectedLevels, expectedOrder))
                {
                    ok = false;
                    Report(failures, $"{line} [{direction}]: levels {Format(levels, expectedLevels)}, order {string.Join(' ', order)}");
                }
            }

            passed += ok ? 1 : 0;
        }

        TestContext.Current.TestOutputHelper?.WriteLine($"BidiTest.txt: {passed}/{total} lines passed.");
        // Without this a file with no data lines would pass, since zero of zero lines matched.
        Assert.True(total > 0, "BidiTest.txt had no test lines.");
        Assert.True(passed == total, $"BidiTest.txt: {passed}/{total} lines passed. First failures:\n{failures}");
    }

    [Fact]
    public void BidiCharacterTestFilePassesEveryLine()
    {
        var path = UcdFiles.Require("BidiCharacterTest.txt");
        var total = 0;
        var passed = 0;
        var failures = new StringBuilder();
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // Fields by position: code points in hex, direction, paragraph level, levels, visual
            // order.
            var f = line.Split(';');
            var codePoints = f[0].Split(Blanks, StringSplitOptions.RemoveEmptyEntries)
                .Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
            var direction = f[1].Trim() switch
            {
                "0" => ParagraphDirection.Ltr,
                "1" => ParagraphDirection.Rtl,
                _ => ParagraphDirection.Auto,
            };
            var expectedParagraph = int.Parse(f[2], CultureInfo.InvariantCulture);
            // Classes are looked up from the code points, so this test exercises the class table
            // as well as the algorithm.
            var classes = codePoints.Select(BidiAlgorithm.GetBidiClass).ToArray();
            var (levels, order, paragraph) = Run(classes, codePoints, direction);
            total++;
            if (paragraph == expectedParagraph && Matches(levels, order, ParseLevels(f[3]), ParseNumbers(f[4])))
            {
                passed++;
            }
            else
            {
                Report(failures, $"{line}: paragraph {paragraph}, levels {Format(levels, ParseLevels(f[3]))}, order {string.Join(' ', order)}");
            }
        }

        TestContext.Current.TestOutputHelper?.WriteLine($"BidiCharacterTest.txt: {passed}/{total} lines passed.");
        Assert.True(total > 0, "BidiCharacterTest.txt had no test lines.");
        Assert.True(passed == total, $"BidiCharacterTest.txt: {passed}/{total} lines passed. First failures:\n{failures}");
    }

    // The files' levels are after L1 on a single line, and their order leaves out what X9 removed.
    private static (byte[] Levels, int[] Order, int Paragraph) Run(BidiClass[] classes, int[] codePoints, ParagraphDirection direction)
    {
        var levels = new byte[classes.Length];
        var paragraph = BidiAlgorithm.ResolveParagraph(classes, codePoints, direction, levels);
        // This must come before reordering, because resetting separators and trailing whitespace
        // changes the levels that the order is built from.
        BidiAlgorithm.ApplyLineRules(classes, paragraph, levels);
        var order = new int[classes.Length];
        BidiAlgorithm.ReorderLine(levels, order);
        // Removed characters are filtered out only now because ReorderLine places one index per
        // level. The indices that remain still refer to the full input.
        return (levels, order.Where(i => !BidiAlgorithm.IsRemovedByX9(classes[i])).ToArray(), paragraph);
    }

    private static bool Matches(byte[] levels, int[] order, int[] expectedLevels, int[] expectedOrder)
    {
        // Equal lengths are needed before the loop, which indexes both arrays together.
        if (levels.Length != expectedLevels.Length)
        {
            return false;
        }

        for (var i = 0; i < levels.Length; i++)
        {
            // A negative expected level accepts whatever level was computed.
            if (expectedLevels[i] >= 0 && levels[i] != expectedLevels[i])
            {
                return false;
            }
        }

        return order.SequenceEqual(expectedOrder);
    }

    // x (no level) becomes -1.
    private static int[] ParseLevels(string text) =>
        text.Split(Blanks, StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t == "x" ? -1 : int.Parse(t, CultureInfo.InvariantCulture)).ToArray();

    private static int[] ParseNumbers(string text) =>
        text.Split(Blanks, StringSplitOptions.RemoveEmptyEntries).Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Shows x wherever the expected level is absent, so the text can be compared with the data
    /// line. The bounds check matters because a failure may come from differing lengths.
    /// </summary>
    private static string Format(byte[] levels, int[] expected) =>
        string.Join(' ', levels.Select((l, i) => i < expected.Length && expected[i] < 0 ? "x" : l.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Stops collecting once 10 times 200, or 2000, characters are held. The length is tested
    /// before appending, so a message is never cut short.
    /// </summary>
    private static void Report(StringBuilder failures, string message)
    {
        if (failures.Length < ReportedFailures * 200)
        {
            failures.AppendLine(message);
        }
    }
}
