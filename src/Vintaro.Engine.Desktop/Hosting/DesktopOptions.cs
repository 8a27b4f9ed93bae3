namespace Vintaro.Engine.Desktop.Hosting;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Vintaro";

    /// <summary>Where this profile keeps its preferences and device id.</summary>
    public required string ProfileFolder { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>The colour of the bars beside the layout in a window of another shape (4:3, ultra-wide).</summary>
    public Vintaro.Engine.Rendering.Color BarColour { get; init; } = Vintaro.Engine.Rendering.Color.Black;

    /// <summary>The most frames a second the window draws; the display's refresh rate when not set.</summary>
    public int? MaxFramesPerSecond { get; init; }

    /// <summary>The loop's rate while nothing on screen changes (it still reads input and runs the game).</summary>
    public int StillFramesPerSecond { get; init; } = 30;

    /// <summary>Draws every frame even when it is like the last (for measuring the cost of drawing).</summary>
    public bool AlwaysDraw { get; init; }

    /// <summary>Told after each frame the seconds it took to update, build and draw, and whether it was drawn.</summary>
    public Action<double, bool>? FrameDone { get; init; }

    /// <summary>Drives the window after each frame (a gallery); frames then step a fixed 60th of a second, unpaced.</summary>
    public IFrameScript? Script { get; init; }

    /// <summary>Closes the window after this many seconds (measuring runs).</summary>
    public double? RunSeconds { get; init; }

    /// <summary>When set, the window runs <see cref="ScreenshotFrames"/> frames, saves the last as a PNG here and closes.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = 30;

    /// <summary>Servers pictures may come from although they are on this machine or its network (the game's own).</summary>
    public IReadOnlyList<Uri> TrustedPictureServers { get; init; } = [];

    /// <summary>Where the bundled fonts are; the folder beside the executable by default.</summary>
    public string FontFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Fonts");
}
