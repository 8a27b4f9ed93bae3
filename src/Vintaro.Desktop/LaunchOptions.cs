namespace Vintaro.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public const string DefaultProfile = "default";

    public string Profile { get; init; } = DefaultProfile;

    public int Scene { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? Frames { get; init; }

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The text mode: no window, lines in, visual lines out.</summary>
    public bool Shape { get; init; }

    public bool Help { get; init; }

    /// <summary>The program that opens the social network's pages; null leaves it to VINTARO_BROWSER, else xdg-open.</summary>
    public string? Browser { get; init; }

    /// <summary>Frames a second the window keeps to; 0 leaves it to the display's rate.</summary>
    public int FramesPerSecond { get; init; }

    /// <summary>Autoplay: the kind of online match to play again and again, or null for a person at the window.</summary>
    public AutoPlayKind? AutoPlay { get; init; }

    /// <summary>Milliseconds the autoplay waits before each throw and move.</summary>
    public int ActDelayMs { get; init; }

    /// <summary>Renders every screen and dialog into this folder and exits.</summary>
    public string? GalleryFolder { get; init; }

    /// <summary>The gallery renders only the screens whose name starts with this.</summary>
    public string? GalleryOnly { get; init; }

    /// <summary>Runs this many seconds measuring the frames, then prints what they cost and exits.</summary>
    public double? MeasureSeconds { get; init; }

    /// <summary>Draws every frame, even one like the last (to measure what skipping saves).</summary>
    public bool AlwaysDraw { get; init; }

    /// <summary>The server's address from the command line; null leaves it to the environment or the default.</summary>
    public Uri? Server { get; init; }
}
