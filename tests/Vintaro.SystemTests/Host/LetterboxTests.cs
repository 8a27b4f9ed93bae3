using System.Numerics;
using Vintaro.Engine.Desktop.Drawing;
using Vintaro.Engine.Rendering;
using Xunit;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Vintaro.SystemTests.Host;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    [InlineData(1600, 720, 160, 0, 1280, 720)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    [InlineData(640, 720, 0, 180, 640, 360)]
    public void The_layout_fills_the_largest_centred_area_of_its_shape(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Rectangle(x, y, vw, vh), new Letterbox(w, h).Viewport);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 600)]
    [InlineData(700, 900)]
    public void World_corners_land_on_the_viewport_corners_with_y_flipped(int w, int h)
    {
        var box = new Letterbox(w, h);
        var v = box.Viewport;

        // The viewport is in whole pixels; the corners fall within half a pixel of it.
        AssertNear(new Vector2(v.Left, v.Top), box.ToWindow(new Vector2(-640, 360)), 0.5f);
        AssertNear(new Vector2(v.Right, v.Bottom), box.ToWindow(new Vector2(640, -360)), 0.5f);
        AssertNear(new Vector2(w / 2f, h / 2f), box.ToWindow(Vector2.Zero));
    }

    [Theory]
    [InlineData(1280, 720, 10, 700)]
    [InlineData(1600, 600, 161, 3)]
    [InlineData(700, 900, 699, 450)]
    public void A_window_pixel_maps_back_to_the_world_point_drawn_there(int w, int h, float px, float py)
    {
        var box = new Letterbox(w, h);
        var world = box.ToWorld(new Vector2(px, py));

        AssertNear(new Vector2(px, py), box.ToWindow(world));
    }

    [Theory]
    [InlineData(300, 0)]
    [InlineData(0, 500)]
    [InlineData(0, 0)]
    [InlineData(1, 2000)]
    public void A_window_with_no_room_for_a_pixel_of_the_layout_is_not_drawn(int w, int h)
    {
        var box = new Letterbox(w, h);

        Assert.False(box.IsDrawable);
        Assert.Equal(Vector2.Zero, box.ToWorld(new Vector2(5, 5)));
    }

    [Fact]
    public void A_one_pixel_window_still_maps_the_pointer_to_a_finite_point()
    {
        var world = new Letterbox(1, 1).ToWorld(new Vector2(1, 1));

        Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y));
    }

    [Fact]
    public void A_clip_is_cut_to_the_viewport_so_nothing_spills_into_the_bars()
    {
        var box = new Letterbox(1600, 720);

        Assert.Equal(new Rectangle(160, 0, 100, 720), box.ToScissor(new RectF(-900, -500, 360, 1000)));
        Assert.Equal(new Rectangle(780, 340, 40, 40), box.ToScissor(RectF.FromCenter(Vector2.Zero, new Vector2(40))));
        Assert.Equal(0, box.ToScissor(new RectF(700, 0, 50, 50)).Width);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
