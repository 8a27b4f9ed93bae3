/*
 * Checks how a vertical scroll view answers the wheel, a drag, a position set from code and taps
 * on rows inside it. Each test builds the same list, feeds input through the headless host and
 * reads the normalized position, where 1 is the top and 0 the bottom. Input and reports take
 * effect as frames are stepped, so the order of input, step and assertion matters.
 */
using System.Numerics;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    // A 200x200 viewport at the origin over a 200x600 list pinned to its top: 400 units to scroll.
    private static (UIScreen Screen, ScrollView Scroll) List()
    {
        var screen = new UIScreen();
        var scroll = UIFactory.Scroll(screen.Root, "Games", new(200, 200), new(200, 600));
        scroll.Horizontal = false;
        screen.Host.Step();
        return (screen, scroll);
    }

    /// <summary>
    /// One notch moves 40 of the 400 units, which is 0.1: four notches down give 0.6. Thirty would
    /// ask for 1200 units and stop at 0, and three up from the top stay at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.9f)]
    [InlineData(-4f, 0.6f)]
    [InlineData(-30f, 0f)]
    [InlineData(3f, 1f)]
    public void The_wheel_scrolls_by_notches_and_stops_at_the_ends(float notches, float expected)
    {
        var (screen, scroll) = List();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        screen.Host.Input.MovePointer(Vector2.Zero);
        screen.Host.Input.Scroll(notches);
        screen.Host.Step();

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// The position falls by the distance over 400: 100 up gives 0.75 and 399 gives 1/400 = 0.0025.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.75f)]
    [InlineData(399f, 0.0025f)]
    [InlineData(900f, 0f)]
    [InlineData(-50f, 1f)]
    public void Dragging_moves_the_content_with_the_pointer_clamped_to_the_content(float up, float expected)
    {
        var (screen, scroll) = List();

        screen.Host.Drag(new Vector2(0, -80), new Vector2(0, -80 + up));

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content_and_reports_it_once()
    {
        var (screen, scroll) = List();
        var reports = new List<Vector2>();
        scroll.onValueChanged.AddListener(reports.Add);

        scroll.VerticalNormalizedPosition = 0.5f;
        // Halfway is 200 of 400 units, so the 600-unit content spans 300 down to -300.
        Assert.Equal(-300f, scroll.Content!.WorldRect.Bottom, 3);
        scroll.VerticalNormalizedPosition = -7f;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        screen.Host.Step();
        screen.Host.Step();

        // Two changes before the first step make one report with the final, clamped value, and the
        // second step adds none.
        Assert.Equal([new Vector2(0, 0)], reports);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_taps_and_a_drag_over_a_row_scrolls_instead_of_clicking()
    {
        var (screen, scroll) = List();
        var clicks = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var row = UIFactory.Button(scroll.Content!.Node, $"Row{i}", $"Game {i}", new(200, 100));
            var name = row.Node.Name;
            row.onClick.AddListener(() => clicks.Add(name));
            // Anchored to the content's top edge at y = 100, row i has its centre at 50 - 100i.
            // Row 2 therefore sits at -150, below the viewport's lower edge at -100.
            row.RectTransform.SetAnchors(new(0.5f, 1), new(0.5f, 1));
            row.RectTransform.AnchoredPosition = new(0, -50 - (100 * i));
        }

        screen.Host.Step();
        screen.Host.Tap(new Vector2(0, 50));
        screen.Host.Tap(new Vector2(0, -150));
        Assert.Equal(["Row0"], clicks);

        // Dragging up 200 units brings Row2 from -150 to 50, where the next tap finds it.
        screen.Host.Drag(new Vector2(0, -50), new Vector2(0, 150));
        Assert.Equal(["Row0"], clicks);
        screen.Host.Tap(new Vector2(0, 50));
        Assert.Equal(["Row0", "Row2"], clicks);
    }
}
