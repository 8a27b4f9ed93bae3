/*
 * Turns the argument list into one LaunchOptions record, or into null with a message for the user.
 * TryParse walks the arguments once from left to right, sets plain flags itself and hands an
 * option with its value to WithValue, which checks the value and uses Number for whole numbers.
 * Each step replaces the record with a changed copy, so an option given twice keeps its last
 * value. The first error ends the walk, and rules between options are tested only after it.
 */
using System.Globalization;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Desktop;

/// <summary>Reads the game's command line; anything it does not know is an error, not a guess.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The parser does not fill this in: without --frames the option stays null, which is how the
    /// check after the loop tells that it was not given.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;
    /// <summary>
    /// The upper bound for --width and --height alike, each checked apart from the other.
    /// </summary>
    public const int MaxWindowSide = 16384;
    private const int MaxProfileLength = 40;

    public const string Usage =
        "usage: Vintaro [--profile NAME] [--scene N] [--screenshot FILE [--frames N]] [--fullscreen] [--no-vsync]\n" +
        "               [--width W --height H] [--server URL] [--browser COMMAND] [--fps N]\n" +
        "               [--autoplay MODE:SEATS[:teams] [--act-delay MS]]   (developers: plays online matches by itself)\n" +
        "               (the server: --server, else VINTARO_SERVER, else http://127.0.0.1:5080; at an address on\n" +
        "                this machine where nothing answers, the game starts one itself; the social network's\n" +
        "                sign-in opens with --browser, else VINTARO_BROWSER, else xdg-open)\n" +
        "       Vintaro --gallery DIR [--only PREFIX] (every screen and dialog, or those whose name starts with PREFIX,\n" +
        "                                        in both languages at 1280x720 and 1920x1080)\n" +
        "       Vintaro --measure SECONDS [--scene N] [--always-draw]\n" +
        "                                        (runs the window, then prints frame times, cores, memory and the first frame)\n" +
        "       Vintaro --shape [rtl|ltr|auto]   (no window: reads lines on standard input, writes their visual form)\n" +
        "       Vintaro --simulate N [--mode Classic|Master|Quick] [--seats 2|4] [--teams] [--seed S]\n" +
        "                                        (no window: plays N computer matches, prints one summary line)";

    /// <summary>The options, or null with the reason in <paramref name="error"/>.</summary>
    public static LaunchOptions? TryParse(IReadOnlyList<string> args, out string error)
    {
        var options = new LaunchOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // The walk goes on after this, so a later unknown option still makes the whole
                // parse fail.
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--no-vsync":
                    options = options with { VSync = false };
                    break;
                case "--always-draw":
                    options = options with { AlwaysDraw = true };
                    break;
                case ShapeCommand.Option:
                    options = options with { Shape = true };
                    // The direction may be left out, so the next argument is skipped only when it
                    // does not start with '-'. In "--shape rtl" both words are used up; in
                    // "--shape --fullscreen" the second is read as an option of its own. The
                    // direction is neither checked nor stored here.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                    {
                        i++;
                    }

                    break;
                // A name added to this list needs its own case in WithValue too, because the last
                // branch there takes whatever is left as --height.
                case "--profile" or "--scene" or "--screenshot" or "--frames" or "--width" or "--height" or "--server" or "--gallery" or "--measure"
                    or "--fps" or "--autoplay" or "--act-delay" or "--browser" or "--only":
                    if (i + 1 >= args.Count)
                    {
                        error = $"{arg} needs a value.";
                        return null;
                    }

                    // The increment uses up the value, so the loop does not read it again as an
                    // option. It is taken whatever it looks like; refusing a leading '-' is left
                    // to the options that care.
                    var next = WithValue(options, arg, args[++i], out error);
                    if (next is null)
                    {
                        return null;
                    }

                    options = next;
                    break;
                default:
                    // The joined form, with the direction after '='. It is one argument, so there
                    // is nothing to skip, and the text after the sign is not looked at here.
                    if (arg.StartsWith(ShapeCommand.Option + "=", StringComparison.Ordinal))
                    {
                        options = options with { Shape = true };
                        break;
                    }

                    error = $"unknown option '{arg}'.";
                    return null;
            }
        }

        // This waits until all arguments are read so that their order does not matter: "--frames 5
        // --screenshot a.png" is as good as the other way round.
        if (options.Frames is not null && options.ScreenshotPath is null)
        {
            error = "--frames is only used with --screenshot.";
            return null;
        }

        return options;
    }

    /// <summary>
    /// Gives a copy of the options with one value set, or null with the reason in error. The
    /// options passed in are not changed, and the caller must stop on null.
    /// </summary>
    private static LaunchOptions? WithValue(LaunchOptions options, string option, string value, out string error)
    {
        error = string.Empty;
        switch (option)
        {
            case "--profile":
                if (!IsProfileName(value))
                {
                    error = $"'{value}' is not a profile name (1 to {MaxProfileLength} letters, digits, '-' or '_').";
                    return null;
                }

                return options with { Profile = value };
            case "--server":
                // The address parser writes the error itself, so it is passed on as it is.
                if (!ServerAddress.TryParse(value, out var server, out error))
                {
                    return null;
                }

                return options with { Server = server };
            case "--browser":
                if (string.IsNullOrWhiteSpace(value))
                {
                    error = "--browser needs a program.";
                    return null;
                }

                return options with { Browser = value };
            case "--screenshot":
                // A leading '-' most likely means the file name was forgotten: "--screenshot
                // --frames 5" is reported here instead of writing to a file named "--frames".
                if (value.Length == 0 || value.StartsWith('-'))
                {
                    error = "--screenshot needs a file name.";
                    return null;
                }

                return options with { ScreenshotPath = value };
            case "--gallery":
                if (value.Length == 0 || value.StartsWith('-'))
                {
                    error = "--gallery needs a folder.";
                    return null;
                }

                return options with { GalleryFolder = value };
            case "--only":
                // Any text is taken as the prefix, an empty one included.
                return options with { GalleryOnly = value };
            case "--measure":
                return Number(value, option, 1, 3600, out var seconds, out error) ? options with { MeasureSeconds = seconds } : null;
            case "--scene":
                // Only the sign and the size of an int are checked; whether a scene with that
                // number exists is not tested here.
                return Number(value, option, 0, int.MaxValue, out var scene, out error) ? options with { Scene = scene } : null;
            case "--frames":
                return Number(value, option, 1, 1_000_000, out var frames, out error) ? options with { Frames = frames } : null;
            case "--fps":
                return Number(value, option, 1, 1000, out var fps, out error) ? options with { FramesPerSecond = fps } : null;
            case "--act-delay":
                // Zero is allowed, unlike for the other timing options, and the most is 60000 ms,
                // one minute.
                return Number(value, option, 0, 60_000, out var delay, out error) ? options with { ActDelayMs = delay } : null;
            case "--autoplay":
                if (!AutoPlayKind.TryParse(value, out var kind))
                {
                    error = $"--autoplay takes MODE:SEATS or MODE:4:teams (Classic, Master or Quick; 2 or 4 seats), not '{value}'.";
                    return null;
                }

                return options with { AutoPlay = kind };
            case "--width":
                return Number(value, option, 1, MaxWindowSide, out var width, out error) ? options with { Width = width } : null;
            // Only --height is left at this point, given the names TryParse passes on.
            default:
                return Number(value, option, 1, MaxWindowSide, out var height, out error) ? options with { Height = height } : null;
        }
    }

    /// <summary>
    /// Both bounds are inclusive. The result is meant to be used only on true: a number outside the
    /// bounds is still left in it.
    /// </summary>
    private static bool Number(string value, string option, int min, int max, out int result, out string error)
    {
        error = string.Empty;
        // NumberStyles.None takes digits alone, so "-1", "+5", " 5" and "1,000" all fail, and the
        // invariant culture keeps the outcome the same on every machine. A number too big for an
        // int, such as 3000000000, fails to parse and gets the same message as one out of bounds.
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result) && result >= min && result <= max)
        {
            return true;
        }

        error = $"{option} takes a whole number from {min} to {max}, not '{value}'.";
        return false;
    }

    /// <summary>Profile names become folder names, so only plain characters are let through.</summary>
    private static bool IsProfileName(string value)
    {
        if (value.Length is 0 or > MaxProfileLength)
        {
            return false;
        }

        foreach (var c in value)
        {
            // Dots and slashes are refused, so a name such as ".." or "a/b" cannot point to
            // another folder. Letters outside ASCII, such as 'é', are refused too.
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}
