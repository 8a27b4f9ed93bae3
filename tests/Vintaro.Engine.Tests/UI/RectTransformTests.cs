/*
 * Checks how anchors, pivot, anchored position and size delta combine into a rect, and how that
 * rect relates to its node's position. Most tests set the properties and read WorldRect at once,
 * without stepping a frame, so the rect must be up to date when it is read. The others turn and
 * scale the node, move it with a tween, or stretch it over its parent. Coordinates have their
 * origin at the centre of the canvas, with y pointing up.
 */
using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The canvas runs from -640 to 640 and from -360 to 360. In the second row the anchor is the
    /// top left corner (-640, 360), the offset moves the pivot to (-630, 340), and a height of 50
    /// puts the lower edge at 290. In the last row the anchors span half of 1280, so the width is
    /// 640 - 10 = 630: with separated anchors the size delta is added to the span between them.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> world rect on the 1280x720 canvas
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(-50, -25, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new(-630, 290, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -20), new(-620, -350, 1240, 700) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(0, 60), new(-640, -350, 1280, 60) },
        { new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-5, 0), new(200, 100), new(435, -50, 200, 100) },
        { new(0.25f, 0), new(0.75f, 1), new(0, 0), new(5, 5), new(-10, -10), new(-315, -355, 630, 710) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rect_and_the_node_sits_at_the_pivot(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, RectF expected)
    {
        var screen = new UIScreen();
        var rect = RectTransform.Of(screen.Root.CreateChild("panel"));
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        Assert.Equal(expected, rect.WorldRect);
        Assert.Equal(new Vector2(expected.X + (pivot.X * expected.Width), expected.Y + (pivot.Y * expected.Height)), rect.Node.Position);
        // The parent is the root, centred on the origin, so the rect in the parent's space equals
        // the one in the world.
        Assert.Equal(expected, rect.RectInParent);
    }

    [Fact]
    public void A_child_follows_its_parent_when_the_parent_is_resized()
    {
        var screen = new UIScreen();
        var panel = UIScreen.Place(screen.Root.CreateChild("panel"), Vector2.Zero, new(400, 200));
        var corner = RectTransform.Of(panel.Node.CreateChild("close"));
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new(40, 40);

        // The panel's top right corner is at (200, 100), and a 40 by 40 child pinned there by its
        // own corner starts at (160, 60). After the resize that corner is at (300, 150).
        Assert.Equal(new RectF(160, 60, 40, 40), corner.WorldRect);
        panel.SizeDelta = new(600, 300);
        Assert.Equal(new RectF(260, 110, 40, 40), corner.WorldRect);
    }

    [Fact]
    public void Scale_and_rotation_turn_the_rect_about_its_pivot_for_bounds_and_hits()
    {
        var screen = new UIScreen();
        var rect = UIScreen.Place(screen.Root.CreateChild("card"), new(100, 0), new(200, 40));
        rect.Node.LocalRotation = 90;
        rect.Node.LocalScale = new Vector2(2);

        var bounds = rect.WorldRect;
        // Doubling makes the card 400 by 80, and the quarter turn swaps the sides, so the bounds
        // are 80 wide and 400 high.
        Assert.Equal(80, bounds.Width, 3);
        Assert.Equal(400, bounds.Height, 3);
        Assert.Equal(new Vector2(100, 0), bounds.Center);
        // The point is 190 above the centre, within half the height of 200; the next is 50 to the
        // side, past half the width of 40.
        Assert.True(rect.ContainsWorldPoint(new Vector2(100, 190)));
        Assert.False(rect.ContainsWorldPoint(new Vector2(150, 0)));

        // A scale of zero leaves no area and cannot be inverted to map a point back, so even the
        // pivot itself must miss.
        rect.Node.LocalScale = Vector2.Zero;
        Assert.False(rect.ContainsWorldPoint(new Vector2(100, 0)));
    }

    [Fact]
    public void Moving_the_node_directly_moves_its_anchored_position_and_it_stays_put_afterwards()
    {
        var screen = new UIScreen();
        var rect = UIScreen.Place(screen.Root.CreateChild("pawn"), new(10, 10), new(50, 50));
        screen.Runtime.Tweens.Move(rect.Node, new Vector2(110, -40), 0.1f);
        screen.Host.Advance(0.2f);

        Assert.Equal(new Vector2(110, -40), rect.AnchoredPosition);
        Assert.Equal(new Vector2(110, -40), rect.Node.Position);
        // Resizing makes the rect be placed again from its anchored position. If the tween had
        // moved the node alone, it would jump back to (10, 10) here.
        rect.SizeDelta = new(80, 80);
        screen.Host.Step();
        Assert.Equal(new Vector2(110, -40), rect.Node.Position);
    }

    [Fact]
    public void Stretch_fills_the_parent_less_the_inset_whatever_the_pivot()
    {
        var screen = new UIScreen();
        var rect = RectTransform.Of(screen.Root.CreateChild("frame"));
        rect.Pivot = new Vector2(0.2f, 0.9f);
        rect.Stretch(new Padding(10, 20, 30, 40));

        // The inset is left 10, right 20, top 30, bottom 40, so the corner is at (-640 + 10, -360
        // + 40) and the size is 1280 - 30 by 720 - 70.
        Assert.Equal(new RectF(-630, -320, 1250, 650), rect.WorldRect);
    }
}
