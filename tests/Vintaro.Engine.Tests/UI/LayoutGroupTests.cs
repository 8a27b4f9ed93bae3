/*
 * Checks where horizontal and vertical layout groups put their children. The table pairs a set-up
 * action with the expected rects; the test builds a group with three children of fixed size,
 * applies the action, steps a frame so that the layout runs, and compares world rects in child
 * order. A second test hides a child and checks that the group closes the gap and reports a new
 * preferred size.
 */
using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The widths add up to 180 and the heights to 90, the totals from which the expected positions
    /// follow.
    /// </summary>
    private static readonly Vector2[] ChildSizes = [new(50, 20), new(60, 30), new(70, 40)];

    /// <summary>
    /// Rects are given by their lower left corner, with y pointing up, and Padding takes left,
    /// right, top, bottom. In the first row, x is -200 + 10 = -190 and y is 50 - 5 - 20 = 25; the
    /// next child starts at -190 + 50 + 5 = -135. In the row that shares the width, 400 - 180 - 20
    /// leaves 200, so each child gains 200 / 3 and the first becomes 350 / 3 wide. The ignored
    /// child keeps the centred rect it was given at the start.
    /// </summary>
    public static TheoryData<string, bool, Action<LayoutGroup>, RectF[]> Cases => new()
    {
        // A row in a 400x100 group centred on the origin (x -200..200, y -50..50).
        {
            "row, padding and spacing, upper left", false,
            g => { g.Padding = new Padding(10, 20, 5, 15); g.Spacing = 5; },
            [new(-190, 25, 50, 20), new(-135, 15, 60, 30), new(-70, 5, 70, 40)]
        },
        {
            "row centred as a block", false,
            g => { g.Spacing = 10; g.ChildAlignment = TextAnchor.MiddleCenter; },
            [new(-100, -10, 50, 20), new(-40, -15, 60, 30), new(30, -20, 70, 40)]
        },
        {
            "row reversed for right to left, lower right", false,
            g => { g.Padding = new Padding(0, 10, 0, 0); g.ChildAlignment = TextAnchor.LowerRight; g.ReverseArrangement = true; },
            [new(140, -50, 50, 20), new(80, -50, 60, 30), new(10, -50, 70, 40)]
        },
        {
            "row sharing out the free width", false,
            g => { g.Spacing = 10; g.ChildControlWidth = true; g.ChildForceExpandWidth = true; },
            [new(-200, 30, 350 / 3f, 20), new(-200 + (380 / 3f), 20, 380 / 3f, 30), new(-200 + (790 / 3f), 10, 410 / 3f, 40)]
        },
        {
            "row filling the height", false,
            g => { g.Padding = new Padding(0, 0, 10, 10); g.ChildControlHeight = true; g.ChildForceExpandHeight = true; },
            [new(-200, -40, 50, 80), new(-150, -40, 60, 80), new(-90, -40, 70, 80)]
        },
        {
            "row with a preferred width from a layout element", false,
            g => { g.ChildControlWidth = true; g.Node.Children[1].AddComponent<LayoutElement>(e => e.PreferredWidth = 100); },
            [new(-200, 30, 50, 20), new(-150, 20, 100, 30), new(-50, 10, 70, 40)]
        },
        {
            "row leaving out an ignored child", false,
            g => { g.Node.Children[0].AddComponent<LayoutElement>(e => e.IgnoreLayout = true); },
            [new(-25, -10, 50, 20), new(-200, 20, 60, 30), new(-140, 10, 70, 40)]
        },

        // A column in a 200x300 group (x -100..100, y -150..150).
        {
            "column, top padding, centred across", true,
            g => { g.Padding = new Padding(0, 0, 10, 0); g.Spacing = 5; g.ChildAlignment = TextAnchor.UpperCenter; },
            [new(-25, 120, 50, 20), new(-30, 85, 60, 30), new(-35, 40, 70, 40)]
        },
        {
            "column reversed, lower left", true,
            g => { g.Padding = new Padding(5, 0, 0, 5); g.ChildAlignment = TextAnchor.LowerLeft; g.ReverseArrangement = true; },
            [new(-95, -145, 50, 20), new(-95, -125, 60, 30), new(-95, -95, 70, 40)]
        },
        {
            "column with full-width children", true,
            g => { g.Padding = new Padding(10, 10, 0, 0); g.ChildControlWidth = true; g.ChildForceExpandWidth = true; },
            [new(-90, 130, 180, 20), new(-90, 100, 180, 30), new(-90, 60, 180, 40)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Children_are_placed_and_sized_by_the_group(string name, bool vertical, Action<LayoutGroup> setup, RectF[] expected)
    {
        var screen = new UIScreen();
        var node = screen.Root.CreateChild(name);
        UIScreen.Place(node, Vector2.Zero, vertical ? new(200, 300) : new(400, 100));
        for (var i = 0; i < ChildSizes.Length; i++)
        {
            UIScreen.Place(node.CreateChild($"child{i}"), Vector2.Zero, ChildSizes[i]);
        }

        // The group is added after the children because some set-up actions reach into
        // Node.Children to add a LayoutElement.
        LayoutGroup group = vertical ? node.AddComponent<VerticalLayoutGroup>() : node.AddComponent<HorizontalLayoutGroup>();
        setup(group);
        screen.Host.Step();

        for (var i = 0; i < expected.Length; i++)
        {
            // Children are looked up by index, not by place on screen, so the reversed cases still
            // list child 0 first, at the far right of the row or the bottom of the column.
            var actual = RectTransform.Of(node.Children[i]).WorldRect;
            AssertNear(expected[i], actual, $"{name}: child {i}");
        }
    }

    [Fact]
    public void A_group_lays_out_again_when_a_child_is_hidden_and_reports_its_preferred_size()
    {
        var screen = new UIScreen();
        var node = screen.Root.CreateChild("menu");
        UIScreen.Place(node, Vector2.Zero, new(200, 300));
        var group = node.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10; g.Padding = Padding.All(4); });
        for (var i = 0; i < ChildSizes.Length; i++)
        {
            UIScreen.Place(node.CreateChild($"child{i}"), Vector2.Zero, ChildSizes[i]);
        }

        screen.Host.Step();
        // Padding of 4 on both sides is 8, the heights add up to 90 and two gaps make 20: 118 in
        // all. Across the column only the widest child counts, so the width is 70 + 8.
        Assert.Equal(8 + 90 + 20, group.PreferredHeight, 3);
        Assert.Equal(8 + 70, group.PreferredWidth, 3);

        // No call asks for a new layout; hiding the child must be enough for the next frame to
        // arrange the rest.
        node.Children[0].SetActive(false);
        screen.Host.Step();
        // The second child moves up to the top: 150 less the padding of 4 is 146, and its height
        // of 30 puts the bottom at 116. The preferred height loses the child and one gap as well.
        Assert.Equal(146 - 30, RectTransform.Of(node.Children[1]).WorldRect.Bottom, 3);
        Assert.Equal(8 + 70 + 10, group.PreferredHeight, 3);
    }

    /// <summary>
    /// Compares with a tolerance because the shared widths are thirds that a float cannot hold
    /// exactly. The text passed in names the case and the child, which a bare comparison of rects
    /// would not show.
    /// </summary>
    private static void AssertNear(RectF expected, RectF actual, string what)
    {
        var close = Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }
}
