/*
 * Starts the built game as a separate process, lets it save a PNG and exit, then checks the
 * picture, exit code or error output. Capture covers runs that must succeed. The missing-scene and
 * unwritable-path tests start the process themselves because they inspect its error output. Every
 * test calls SkipWithoutDisplay before starting a process.
 */
using System.Numerics;
using Vintaro.Desktop.DevScenes;
using Vintaro.Game.UI.Kit;
using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>The real window under X: the saved picture is the render check scene, letterboxed to the window.</summary>
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case, including each size of the
    /// theory, writes into its own folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vintaro-shots-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 600)]
    [InlineData(700, 900)]
    public void The_saved_picture_is_the_scene_letterboxed_to_the_window(int width, int height)
    {
        SkipWithoutDisplay();
        var shot = Capture(width, height, "--scene", "99");

        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 100, "a scene with text, a texture and emoji has many colours");
        foreach (var (centre, colour) in RenderCheckScene.Marks)
        {
            Colours.AssertColour(colour, shot.At(centre), $"corner mark at {centre}");
        }

        // The orange rectangle is wider than its clip window: it shows inside and nowhere beside it.
        var clip = RenderCheckScene.ClipWindow;
        var row = RenderCheckScene.ClippedRect.Center.Y;
        // All three samples lie on the rectangle's centre row. If clipping failed, the two points
        // 40 units outside the clip would show the fill instead of the background.
        Colours.AssertColour(RenderCheckScene.ClipFill, shot.At(new Vector2(clip.Center.X, row)), "inside the clip");
        Colours.AssertColour(RenderCheckScene.Background, shot.At(new Vector2(clip.Left - 40, row)), "left of the clip");
        Colours.AssertColour(RenderCheckScene.Background, shot.At(new Vector2(clip.Right + 40, row)), "right of the clip");

        // What the layout does not cover is a bar in the ground's darkest colour.
        if (shot.OffsetX >= 2)
        {
            // Example: at 1600×600 the 1280×720 layout scales by 600/720 to about 1067 pixels
            // wide, leaving about 267 on each side. At 700×900 the bars are above and below
            // instead.
            Colours.AssertColour(KitTheme.Bars, shot.Pixel(0, height / 2), "left bar");
            Colours.AssertColour(KitTheme.Bars, shot.Pixel(width - 1, height / 2), "right bar");
        }

        if (shot.OffsetY >= 2)
        {
            Colours.AssertColour(KitTheme.Bars, shot.Pixel(width / 2, 0), "top bar");
            Colours.AssertColour(KitTheme.Bars, shot.Pixel(width / 2, height - 1), "bottom bar");
        }
    }

    [Fact]
    public void A_window_shrunk_to_a_pixel_still_saves_and_exits()
    {
        SkipWithoutDisplay();
        var shot = Capture(1, 1, "--scene", "99");
        // Any size from one pixel up passes, so a window kept larger than requested does not fail
        // the test. Capture has already checked the exit code.
        Assert.True(shot.Width >= 1 && shot.Height >= 1);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_shows_a_line_of_text()
    {
        SkipWithoutDisplay();
        var path = Path.Combine(_folder, "missing.png");
        var run = GameProcess.Run(["--scene", "4321", "--screenshot", path, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene 4321 is not in this build", run.Error, StringComparison.Ordinal);
        var shot = new Screenshot(path);
        // A blank frame has a single colour, so more than two means something was drawn on it.
        Assert.True(shot.DistinctColours() > 2, "the notice line is drawn on the empty frame");
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_with_a_failing_exit_code()
    {
        SkipWithoutDisplay();
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "not a folder");
        // The parent of the target path is a regular file, so the picture cannot be created there.
        var run = GameProcess.Run(["--scene", "99", "--screenshot", Path.Combine(file, "shot.png"), "--frames", "2"]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Cannot save the screenshot", run.Error, StringComparison.Ordinal);
    }

    private Screenshot Capture(int width, int height, params string[] extra)
    {
        var path = Path.Combine(_folder, $"shot-{width}x{height}.png");
        var run = GameProcess.Run([.. extra, "--screenshot", path, "--frames", "10", "--width", $"{width}", "--height", $"{height}"]);
        // The exit code is checked before the PNG is opened, so a failed run is reported with its
        // own details.
        Assert.True(run.ExitCode == 0, run.ToString());
        return new Screenshot(path);
    }

    private static void SkipWithoutDisplay()
    {
        // Assert.Skip throws, so nothing after this call runs in the test.
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }
    }
}
