using System.Globalization;
using Vintaro.Engine.Text.Layout;
using Xunit;
using static Vintaro.Engine.Tests.Text.Layout.LayoutFixture;

namespace Vintaro.Engine.Tests.Text.Layout;

public sealed class LineBreakingTests
{
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";

    public static TheoryData<string, int, string[]> Breaks => new()
    {
        // Breaks fall after spaces, and the spaces at a wrapped line's end are not drawn.
        { "the quick brown fox", 10, ["the quick", "brown fox"] },
        { "aaa bbb", 4, ["aaa", "bbb"] },
        { "one  two", 5, ["one", "two"] },

        // After a hyphen inside a word, but not before a number nor after a lone dash.
        { "well-known words", 6, ["well-", "known", "words"] },
        { "minus -5 ok", 7, ["minus", "-5 ok"] },

        // Emoji may start a line, but closing punctuation stays with what it closes.
        { "ab😀!", 5, ["ab", "😀!"] },

        // A word longer than the line is cut between clusters.
        { "abcdefgh", 3, ["abc", "def", "gh"] },

        // Line breaks always end a line; a final one leaves an empty line for the caret.
        { "a\nb", 20, ["a", "b"] },
        { "a\r\nb\n", 20, ["a", "b", ""] },
        { "", 20, [""] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_the_allowed_places_and_fit_the_width(string text, int widthInChars, string[] expected)
    {
        var layout = NewEngine().Layout(text, Wrapping(), widthInChars * Cell);

        Assert.Equal(expected, LineTexts(layout));
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= (widthInChars * Cell) + 0.01f, $"a line of {line.Width} in {widthInChars * Cell}");
        }
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_start_lines()
    {
        var layout = NewEngine().Layout("the quick brown fox\njumps", new(TextStyle.DefaultFont, Size), 30);

        Assert.Equal(["the quick brown fox", "jumps"], LineTexts(layout));
        Assert.Equal(19 * Cell, layout.Width, 3);
    }

    [Theory]
    [InlineData("ab" + Family + "cd", 1)]
    [InlineData("ab" + Family + "cd", 3)]
    [InlineData(Family + Family + Family, 2)]
    [InlineData("\U0001F1F8\U0001F1E6\U0001F1EA\U0001F1EC", 1)]
    [InlineData("e\u0301e\u0301e\u0301e\u0301", 2)]
    [InlineData("👍🏽 ok 👍🏽👍🏽", 3)]
    public void Narrow_lines_never_split_a_grapheme_cluster(string text, int widthInChars)
    {
        var layout = NewEngine().Layout(text, Wrapping(), widthInChars * Cell);

        var boundaries = new HashSet<int>();
        for (var at = 0; at <= text.Length;)
        {
            boundaries.Add(at);
            at += at < text.Length ? StringInfo.GetNextTextElementLength(text, at) : 1;
        }

        foreach (var line in layout.Lines)
        {
            Assert.Contains(line.LogicalStart, boundaries);
            Assert.Contains(line.LogicalEnd, boundaries);
        }

        Assert.Equal(NoSpaces(text), NoSpaces(string.Concat(LineTexts(layout))));
    }

    [Fact]
    public void Emoji_clusters_become_fixed_width_runs_of_their_own()
    {
        var layout = NewEngine().Layout("ab" + Family + "cd", new(TextStyle.DefaultFont, Size));
        var runs = layout.RunsOf(0).ToArray();

        Assert.Equal(["ab", Family, "cd"], runs.Select(r => r.Text));
        Assert.Equal([false, true, false], runs.Select(r => r.IsEmoji));
        Assert.Equal(TextLayoutEngine.EmojiAdvanceEm * Size, runs[1].Width, 3);
        Assert.Equal(2 * Cell, runs[1].X, 3);
        Assert.Equal(runs[1].X + runs[1].Width, runs[2].X, 3);
        Assert.Equal((4 * Cell) + runs[1].Width, layout.Width, 3);
    }

    private static string NoSpaces(string s) => s.Replace(" ", string.Empty, StringComparison.Ordinal);
}
