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

    /// <summary>When set, the window runs <see cref="ScreenshotFrames"/> frames, saves the last as a PNG here and closes.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = 30;

    /// <summary>Servers pictures may come from although they are on this machine or its network (the game's own).</summary>
    public IReadOnlyList<Uri> TrustedPictureServers { get; init; } = [];

    /// <summary>Where the bundled fonts are; the folder beside the executable by default.</summary>
    public string FontFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Fonts");
}
