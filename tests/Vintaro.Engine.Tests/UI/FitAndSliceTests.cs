/*
 * Checks what reaches the screen after layout: the font size and text a label settles on, the
 * quads of a sliced image, and whether two rendered frames are equal. Label builds a text
 * component and steps one frame, so the tests can read ShownFontSize, ShownText and Layout
 * straight away. The picture tests read draw commands instead, from the host's list or from lists
 * they render into. DisplayMetrics is tested alone, without a screen.
 */
using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

/// <summary>A label that fits its box whatever its text, and a picture sliced in nine for rounded panels.</summary>
public sealed class FitAndSliceTests
{
    /// <summary>
    /// A min of 0 turns the fitting off. With wrap false the text stays on one line, so its width
    /// alone decides whether it must shrink.
    /// </summary>
    private static RtlText Label(UIScreen screen, string text, Vector2 box, float size, float min, bool wrap = true)
    {
        var node = screen.Root.CreateChild("Label");
        UIScreen.Place(node, Vector2.Zero, box);
        var label = node.AddComponent<RtlText>(t =>
        {
            t.text = text;
            t.FontSize = size;
            t.MinFontSize = min;
            t.BaseDirection = ParagraphDirection.Auto;
            t.HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        });
        // Fitting shows up in the frame, so without this step the callers would read values from
        // before it.
        screen.Host.Step();
        return label;
    }

    /// <summary>
    /// The three rows are a text that fits at full size, one that stops between the limits (24.3 is
    /// 30 × 0.9 × 0.9), and one that reaches the floor of 18.
    /// </summary>
    [Theory]
    [InlineData("Play", 30f)]
    [InlineData("Play Offline at once!", 24.3f)]
    [InlineData("Play offline against the computer", 18f)]
    public void A_text_too_wide_for_one_line_shrinks_in_steps_down_to_its_smallest_size(string text, float size)
    {
        var screen = new UIScreen();
        var label = Label(screen, text, new Vector2(300, 40), 30, 18, wrap: false);
        Assert.Equal(size, label.ShownFontSize, 1);
        // At the floor the text may still be too wide, so an ellipsis is accepted in place of a
        // fit. The extra 0.01 allows for float rounding.
        Assert.True(label.Layout.Width <= 300.01f || label.ShownText.EndsWith('…'));
    }

    [Theory]
    [InlineData("A very long translation that a translator wrote for a small button on the screen")]
    [InlineData("ترجمة طويلة جدا كتبها مترجم لزر صغير على الشاشة ولا تتسع له أبدا مهما صغرت")]
    public void A_text_that_does_not_fit_even_at_the_smallest_size_ends_with_an_ellipsis_inside_its_box(string text)
    {
        var screen = new UIScreen();
        var label = Label(screen, text, new Vector2(200, 50), 24, 14);
        var layout = label.Layout;
        Assert.Equal(14, label.ShownFontSize);
        Assert.EndsWith("…", label.ShownText, StringComparison.Ordinal);
        Assert.True(layout.Width <= 200.01f, $"width {layout.Width}");
        Assert.True(layout.Height <= 50.01f, $"height {layout.Height}");
        // The ellipsis is one UTF-16 unit, so cutting one unit removes it. What is left must be
        // the beginning of the input, which holds for the Arabic row too because ShownText is in
        // logical order.
        Assert.StartsWith(label.ShownText[..^1].TrimEnd(), text, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_smallest_size_a_label_keeps_its_size_and_its_whole_text()
    {
        var screen = new UIScreen();
        var label = Label(screen, "A text longer than its box", new Vector2(60, 20), 24, 0);
        Assert.Equal(24, label.ShownFontSize);
        Assert.Equal("A text longer than its box", label.ShownText);
    }

    [Fact]
    public void A_sliced_picture_keeps_its_corners_stretches_its_middle_and_reaches_past_its_rect()
    {
        var screen = new UIScreen();
        var node = screen.Root.CreateChild("Panel");
        UIScreen.Place(node, Vector2.Zero, new Vector2(400, 200));
        node.AddComponent<Image>(i =>
        {
            // The picture is 40 pixels wide with 16-pixel borders, which leaves a middle of 8
            // pixels, from 16 to 24.
            i.Texture = Texture.Solid(40, 40, Color.White, "panel");
            i.Slice = Padding.All(16);
            i.SliceUnitsPerPixel = 0.5f;
            i.Outset = Padding.All(4);
        });
        screen.Host.Step();

        var quads = screen.Host.DrawList.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad && c.Texture?.Name == "panel").ToList();
        Assert.Equal(9, quads.Count);
        // Neighbouring quads must share exactly equal edges: nine quads give four distinct values
        // per axis, and a gap or overlap would add a fifth.
        var xs = quads.SelectMany(q => new[] { q.P0.X, q.P1.X }).Distinct().Order().ToArray();
        var ys = quads.SelectMany(q => new[] { q.P0.Y, q.P3.Y }).Distinct().Order().ToArray();
        // The rect spans -200 to 200 and the outset of 4 moves the edges to ±204. A border of 16
        // pixels at 0.5 units per pixel is 8 units wide, so the inner edges are at ±196.
        Assert.Equal([-204f, -196f, 196f, 204f], xs);
        Assert.Equal([-104f, -96f, 96f, 104f], ys);
        Assert.Contains(quads, q => q.U0 == 0 && q.U1 == 16f / 40 && q.V0 == 0 && q.V1 == 16f / 40);
        Assert.Contains(quads, q => q.U0 == 16f / 40 && q.U1 == 24f / 40 && q.V0 == 16f / 40 && q.V1 == 24f / 40);
    }

    [Fact]
    public void The_display_metrics_count_each_change_of_scale_and_refuse_a_nonsense_one()
    {
        var metrics = new DisplayMetrics();
        metrics.PixelsPerUnit = 1.5f;
        // Setting the same value again must not raise the version, which is still 1 below.
        metrics.PixelsPerUnit = 1.5f;
        Assert.Equal(1, metrics.Version);
        // NaN falls back to 1, a change from 1.5, so the version becomes 2. The -3 falls back to 1
        // as well, which is no change, so the version stays at 2.
        metrics.PixelsPerUnit = float.NaN;
        Assert.Equal(1f, metrics.PixelsPerUnit);
        metrics.PixelsPerUnit = -3;
        Assert.Equal(1f, metrics.PixelsPerUnit);
        Assert.Equal(2, metrics.Version);
    }

    [Fact]
    public void A_frame_like_the_last_is_known_as_such_and_any_change_on_screen_is_not()
    {
        var screen = new UIScreen();
        var node = screen.Root.CreateChild("Picture");
        UIScreen.Place(node, Vector2.Zero, new Vector2(100, 50));
        var texture = Texture.Solid(2, 2, Color.White, "p");
        var image = node.AddComponent<Image>(i => i.Texture = texture);
        var label = UIFactory.Label(screen.Root, "Label", "still", new(200, 40), 20, TextAnchor.MiddleCenter);
        var last = new DrawList();
        var now = new DrawList();
        screen.Host.Step();
        screen.Runtime.Render(last);
        screen.Runtime.Render(now);
        Assert.True(now.SameAs(last));

        // The order matters because the changes add up: the node is hidden last, since moving or
        // recolouring a hidden picture would leave the frame as it was. MarkChanged must count
        // even though position, size and colour stay the same.
        foreach (var change in new Action[]
        {
            () => node.LocalPosition = new Vector2(1, 0),
            () => image.Color = Color.Black,
            texture.MarkChanged,
            () => label.text = "moved",
            () => node.SetActive(false),
        })
        {
            // The frame is rendered again before each change, so the comparison sees that one
            // change and not the earlier ones.
            screen.Runtime.Render(last);
            change();
            screen.Runtime.Render(now);
            Assert.False(now.SameAs(last));
        }
    }
}
