/*
 * Checks how CommandLine.TryParse turns arguments into options. An accepted line gives an options
 * object, with an empty error where that is checked, and a refused one gives null with an error
 * that holds the reason. The tests cover the defaults, the window options, autoplay, shape mode
 * and the refusals.
 */
using Vintaro.Desktop;
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.SystemTests.Host;

public sealed class CommandLineTests
{
    [Fact]
    public void No_options_start_the_default_profile_in_scene_0_in_a_1280_by_720_window_with_vsync()
    {
        var options = CommandLine.TryParse([], out var error);

        Assert.NotNull(options);
        Assert.Equal(string.Empty, error);
        Assert.Equal(("default", 0, 1280, 720, true, false), (options.Profile, options.Scene, options.Width, options.Height, options.VSync, options.Fullscreen));
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.Shape);
    }

    [Fact]
    public void Every_window_option_is_read()
    {
        var options = CommandLine.TryParse(
            ["--profile", "second_window-2", "--scene", "3", "--screenshot", "out.png", "--frames", "12", "--fullscreen", "--no-vsync", "--width", "800", "--height", "600",
                "--browser", "firefox --new-window"],
            out _);

        Assert.NotNull(options);
        // The browser command is a single argument with a dash option inside it; it must stay
        // whole and not be read as an option of the game.
        Assert.Equal("firefox --new-window", options.Browser);
        Assert.Equal(
            ("second_window-2", 3, "out.png", (int?)12, true, false, 800, 600),
            (options.Profile, options.Scene, options.ScreenshotPath, options.Frames, options.Fullscreen, options.VSync, options.Width, options.Height));
    }

    /// <summary>
    /// The kind is mode:seats with an optional ":teams". The lower-case "classic" shows that the
    /// mode's case does not matter.
    /// </summary>
    [Theory]
    [InlineData("Quick:2", GameMode.Quick, 2, false)]
    [InlineData("classic:4", GameMode.Classic, 4, false)]
    [InlineData("Master:4:teams", GameMode.Master, 4, true)]
    public void Autoplay_takes_the_kind_of_match_and_keeps_its_frame_rate_and_pause(string kind, GameMode mode, int seats, bool teams)
    {
        var options = CommandLine.TryParse(["--autoplay", kind, "--fps", "20", "--act-delay", "400"], out var error);

        Assert.NotNull(options);
        Assert.Equal(string.Empty, error);
        Assert.Equal(new AutoPlayKind(mode, seats, teams), options.AutoPlay);
        Assert.Equal((20, 400), (options.FramesPerSecond, options.ActDelayMs));
    }

    [Theory]
    [InlineData("--shape")]
    [InlineData("--shape", "rtl")]
    [InlineData("--shape=ltr")]
    [InlineData("--profile", "p2", "--shape", "auto")]
    public void Shape_mode_is_recognised_with_or_without_a_direction(params string[] args)
    {
        var options = CommandLine.TryParse(args, out var error);

        // Only the flag is checked, not the direction. If parsing is refused, the value is null,
        // which also fails, and the parser's error becomes the failure message.
        Assert.True(options?.Shape, error);
    }

    /// <summary>
    /// The first value is a fragment the error must contain, and the rest is the command line. An
    /// option is not taken as another's value ("--screenshot" followed by "--fullscreen"), and
    /// "--frames" alone is refused. A profile name may not be a path, empty or overlong. For
    /// autoplay, Quick with 3 seats, teams with 2 seats and a number in place of the mode name are
    /// all refused.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'scene'", "scene", "2")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("not '-1'", "--scene", "-1")]
    [InlineData("not '0'", "--width", "0")]
    [InlineData("not '99999'", "--height", "99999")]
    [InlineData("not '1.5'", "--frames", "1.5")]
    [InlineData("--frames is only used with --screenshot", "--frames", "5")]
    [InlineData("--screenshot needs a file name", "--screenshot", "--fullscreen")]
    [InlineData("is not a profile name", "--profile", "../../etc")]
    [InlineData("is not a profile name", "--profile", "")]
    [InlineData("is not a profile name", "--profile", "a-name-far-too-long-for-a-folder-of-profiles")]
    [InlineData("not '0'", "--fps", "0")]
    [InlineData("--browser needs a program", "--browser", " ")]
    [InlineData("--autoplay takes", "--autoplay", "Quick")]
    [InlineData("--autoplay takes", "--autoplay", "Quick:3")]
    [InlineData("--autoplay takes", "--autoplay", "Quick:2:teams")]
    [InlineData("--autoplay takes", "--autoplay", "1:2")]
    [InlineData("--autoplay takes", "--autoplay", "Ludo:2")]
    public void A_bad_command_line_is_refused_with_the_reason(string reason, params string[] args)
    {
        var options = CommandLine.TryParse(args, out var error);

        Assert.Null(options);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
