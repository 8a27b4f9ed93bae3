/*
 * Checks how laid-out text is ordered, aligned and mapped to caret positions in left-to-right,
 * reversed and bidirectional flows. The engine comes from the fixture, where each cluster is one
 * Cell wide, so expected positions are plain multiples of Cell. Carets are given as logical
 * indexes and come back as x positions from the left edge.
 */
using Vintaro.Engine.Text.Layout;
using Vintaro.Engine.Text.Unicode;
using Xunit;
using static Vintaro.Engine.Tests.Text.Layout.LayoutFixture;

namespace Vintaro.Engine.Tests.Text.Layout;

public sealed class DirectionLayoutTests
{
    /// <summary>
    /// The last two rows share one four-letter word. The reversed flow only turns the letters
    /// round, while Bidi also joins them into presentation forms, where lam and alef merge and
    /// leave three characters.
    /// </summary>
    [Theory]
    [InlineData(TextFlow.LeftToRight, "abc", "abc")]
    [InlineData(TextFlow.ReversedRightToLeft, "abc", "cba")]

    // Reversed whole clusters: the accent stays after its e, nothing is joined.
    [InlineData(TextFlow.ReversedRightToLeft, "e\u0301x", "xe\u0301")]
    [InlineData(TextFlow.ReversedRightToLeft, "\u0633\u0644\u0627\u0645", "\u0645\u0627\u0644\u0633")]
    [InlineData(TextFlow.Bidi, "\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")]
    public void Each_flow_puts_characters_in_its_drawing_order(TextFlow flow, string text, string visual) =>
        Assert.Equal(visual, NewEngine().Layout(text, new(TextStyle.DefaultFont, Size, flow)).VisualTextOf(0));

    [Fact]
    public void Bidi_lines_wrap_on_the_logical_text_and_each_is_ordered_by_itself()
    {
        const string text = "مرحبا بك في اللعبة";
        // The text has 18 characters and the box holds 11, so it must break once, at a space.
        var layout = NewEngine().Layout(text, Wrapping(TextFlow.Bidi, TextAlign.Start) with { Direction = ParagraphDirection.Rtl }, 11 * Cell);

        Assert.Equal(2, layout.LineCount);
        // The space at the break belongs to the first line logically but is not drawn, so it is
        // trimmed before comparing.
        var first = text[..layout.Lines[1].LogicalStart].TrimEnd();
        Assert.Equal(VisualText.ToVisual(first, ParagraphDirection.Rtl), layout.VisualTextOf(0));
        // Each line is converted by itself. Reordering the whole paragraph before wrapping would
        // put its last words on the first line.
        Assert.Equal(VisualText.ToVisual(text[layout.Lines[1].LogicalStart..], ParagraphDirection.Rtl), layout.VisualTextOf(1));
        foreach (var line in layout.Lines)
        {
            Assert.True(line.IsRightToLeft);
            // Start means the right side for these lines, so their right edge meets the edge of
            // the box.
            Assert.Equal(layout.BoxWidth, line.X + line.Width, 3);
        }
    }

    /// <summary>
    /// The last value is the left offset in cells: two characters in a box of ten leave 8 free, so
    /// Right gives 8 and Center 4. Start and End swap sides when the line is right-to-left.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, "ab", false, 0f)]
    [InlineData(TextAlign.Right, "ab", false, 8f)]
    [InlineData(TextAlign.Center, "ab", false, 4f)]
    [InlineData(TextAlign.Start, "ab", false, 0f)]
    [InlineData(TextAlign.Start, "بت", true, 8f)]
    [InlineData(TextAlign.End, "بت", true, 0f)]
    public void Lines_align_in_the_box_and_start_follows_the_line_direction(TextAlign align, string text, bool rtl, float chars)
    {
        var layout = NewEngine().Layout(text, Wrapping(TextFlow.Bidi, align), 10 * Cell);

        Assert.Equal(rtl, layout.Lines[0].IsRightToLeft);
        Assert.Equal(chars * Cell, layout.Lines[0].X, 3);
    }

    [Fact]
    public void Caret_places_follow_the_reading_direction_of_each_cluster()
    {
        var engine = NewEngine();
        var latin = engine.Layout("abc", new(TextStyle.DefaultFont, Size, TextFlow.Bidi)).GetCaretMap(0);
        Assert.Equal([0f, Cell, 2 * Cell, 3 * Cell], new[] { 0, 1, 2, 3 }.Select(i => latin.CaretX(i)));

        // In Arabic the text starts at the right: caret 0 is the right edge, the end is the left edge.
        var arabic = engine.Layout("بتث", new(TextStyle.DefaultFont, Size, TextFlow.Bidi)).GetCaretMap(0);
        Assert.Equal([3 * Cell, 2 * Cell, Cell, 0f], new[] { 0, 1, 2, 3 }.Select(i => arabic.CaretX(i)));
        Assert.Equal(0, arabic.HitTest(3 * Cell));
        // A point left of the line gives the nearest end, which is the end of the text in Arabic.
        Assert.Equal(3, arabic.HitTest(-5));
        // Caret 1 sits at 2 cells and caret 0 at 3, so 2.2 is nearer to caret 1.
        Assert.Equal(1, arabic.HitTest(2.2f * Cell));
    }

    [Fact]
    public void A_mixed_line_keeps_each_run_in_its_own_direction_for_the_caret()
    {
        // Visual "Ali" then the Arabic word on its left: logical 0..3 is Latin at the right end.
        var map = NewEngine().Layout("ب Ali", new(TextStyle.DefaultFont, Size, TextFlow.Bidi)).GetCaretMap(0);

        // No direction is given, so the Arabic letter that comes first makes the line
        // right-to-left.
        Assert.True(map.IsLineRightToLeft);
        // The Arabic letter takes the rightmost of the five cells, so caret 0 is at the right
        // edge.
        Assert.Equal(5 * Cell, map.CaretX(0), 3);
        // Index 2 is the A. The Latin run is drawn from the left edge and read to the right, so
        // caret 2 is at 0 and caret 3 one cell further.
        Assert.Equal(0f, map.CaretX(2), 3);
        Assert.Equal(Cell, map.CaretX(3), 3);
    }

    [Fact]
    public void An_emoji_in_right_to_left_text_stays_one_picture_at_its_place_in_the_line()
    {
        var layout = NewEngine().Layout("مرحبا 👍🏽", new(TextStyle.DefaultFont, Size, TextFlow.Bidi, Direction: ParagraphDirection.Rtl));
        var runs = layout.RunsOf(0).ToArray();

        // The emoji ends the sentence, so it is drawn at the left end.
        Assert.Equal("👍🏽", runs[0].Text);
        Assert.True(runs[0].IsEmoji);
        Assert.Equal(0f, runs[0].X);
        // A single false after Distinct shows both that other runs exist and that none of them is
        // an emoji.
        Assert.Equal([false], runs[1..].Select(r => r.IsEmoji).Distinct());
    }
}
