/*
 * Checks what a text label sends to the draw list: the order and joining of its characters, where
 * lines are placed, which wrapped lines are kept, and how emoji appear. Each test builds a label
 * on a fresh screen, steps a frame and compares the recorded commands with values worked out from
 * the fixed metrics. The last test looks at the layout object itself, to pin when it is reused and
 * when it is replaced.
 */
using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

public sealed class TextWidgetTests
{
    /// <summary>
    /// Width of one character at font size 20. The expected positions below also use a line height
    /// of 24 and a baseline 16 under the line's top.
    /// </summary>
    private const float Cell = 11f;

    /// <summary>
    /// An emoji is not part of a text command, so it splits the line: "a😀bc" reversed is c, b,
    /// emoji, a, which leaves the runs "cb" and "a".
    /// </summary>
    [Theory]
    [InlineData(false, "abc", new[] { "abc" })]
    [InlineData(true, "abc", new[] { "cba" })]
    [InlineData(true, "\u0633\u0644\u0627\u0645", new[] { "\u0645\u0627\u0644\u0633" })]
    [InlineData(true, "a😀bc", new[] { "cb", "a" })]
    public void Plain_text_with_the_right_to_left_switch_reverses_characters_without_joining(bool rtl, string text, string[] runs)
    {
        var screen = new UIScreen();
        var label = UIFactory.Label(screen.Root, "Title", text, new(300, 40), 20, TextAnchor.MiddleCenter);
        label.RightToLeft = rtl;

        Assert.Equal(runs, screen.TextCommands().Select(c => c.Text));
    }

    [Theory]
    [InlineData("سلام")]
    [InlineData("مرحبا Ali ٣")]
    [InlineData("(لا)")]
    public void Rtl_text_joins_letters_into_presentation_forms_and_orders_the_line(string text)
    {
        var screen = new UIScreen();
        UIFactory.RtlLabel(screen.Root, "Title", text, new(300, 40), 20);

        // A line may be drawn as several runs, so they are joined before comparing.
        var drawn = string.Concat(screen.TextCommands().Select(c => c.Text));

        Assert.Equal(VisualText.ToVisual(text, ParagraphDirection.Rtl), drawn);
        Assert.Contains(drawn, c => c is >= '\uFE70' and <= '\uFEFF');
    }

    /// <summary>
    /// The rect spans -150 to 150 across and -20 to 20 up, and "abcd" is 44 wide. Centred, it
    /// starts at -22 with its top at 12, which puts the baseline at 12 - 16 = -4.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -150f, 20f - 16f)]
    [InlineData(TextAnchor.MiddleCenter, -22f, 12f - 16f)]
    [InlineData(TextAnchor.LowerRight, 150f - 44f, -20f + 24f - 16f)]
    public void Alignment_places_the_line_in_the_rect(TextAnchor alignment, float x, float baseline)
    {
        var screen = new UIScreen();
        UIFactory.Label(screen.Root, "Score", "abcd", new(300, 40), 20, alignment);

        var drawn = Assert.Single(screen.TextCommands());

        Assert.Equal(new Vector2(x, baseline), drawn.Transform.Translation);
    }

    /// <summary>
    /// The width of 55 holds "three" but not "one two" at 77, so each word gets a line. A height of
    /// 50 holds two lines of 24, and the third would need 72.
    /// </summary>
    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2)]
    [InlineData(VerticalWrapMode.Overflow, 3)]
    public void Wrapped_lines_beyond_the_rect_are_left_out_when_truncating(VerticalWrapMode mode, int lines)
    {
        var screen = new UIScreen();
        var label = UIFactory.Label(screen.Root, "Rules", "one two three", new(5 * Cell, 50), 20, TextAnchor.UpperLeft);
        label.VerticalOverflow = mode;

        Assert.Equal(new[] { "one", "two", "three" }[..lines], screen.TextCommands().Select(c => c.Text));
        // The preferred size ignores truncation: the height counts all three wrapped lines, and
        // the width is that of the 13 characters on one line.
        Assert.Equal(3 * 24f, label.PreferredHeight);
        Assert.Equal(13 * Cell, label.PreferredWidth, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Emoji_are_drawn_as_pictures_from_the_host_or_as_an_empty_box(bool hostHasEmoji)
    {
        var screen = new UIScreen();
        var picture = Texture.Solid(8, 8, Color.White);
        if (hostHasEmoji)
        {
            screen.Runtime.Services.Add<IEmojiRasterizer>(new OnePicture(picture));
        }

        UIFactory.Label(screen.Root, "Chat", "hi 👍🏽", new(300, 40), 20);
        screen.Host.Step();

        // The && binds first, so this keeps black quads, plus any command that draws the picture
        // whatever its colour.
        var quads = screen.Host.DrawList.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad && c.Color == Color.Black || c.Texture == picture).ToArray();
        if (hostHasEmoji)
        {
            var quad = Assert.Single(quads);
            Assert.Same(picture, quad.Texture);
            Assert.Equal(20f, quad.P2.Y - quad.P1.Y, 3);
        }
        else
        {
            // The empty box is made of four untextured quads.
            Assert.Equal(4, quads.Length);
            Assert.All(quads, q => Assert.Null(q.Texture));
        }
    }

    [Fact]
    public void An_unchanged_label_keeps_its_layout_and_a_new_string_or_width_replaces_it()
    {
        var screen = new UIScreen();
        var label = UIFactory.Label(screen.Root, "Turn", "Your turn", new(300, 40));
        var first = label.Layout;
        screen.Host.Step();

        // Compared by reference: a frame without changes must not build a new layout.
        Assert.Same(first, label.Layout);
        label.text = "Their turn";
        Assert.NotSame(first, label.Layout);
        var second = label.Layout;
        label.RectTransform.SizeDelta = new(50, 40);
        Assert.NotSame(second, label.Layout);
        Assert.True(label.Layout.LineCount > 1);
    }

    private sealed class OnePicture(Texture picture) : IEmojiRasterizer
    {
        /// <summary>
        /// Answers only for the thumb together with its skin tone, so the picture case also
        /// requires the label to pass the cluster whole.
        /// </summary>
        public Texture? Rasterize(string cluster, int pixelSize) => cluster == "👍🏽" ? picture : null;
    }
}
