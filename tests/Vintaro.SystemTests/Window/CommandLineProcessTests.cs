using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>The executable's modes that need no window: text shaping, bad command lines, a missing display.</summary>
public sealed class CommandLineProcessTests
{
    // "مرحبا" joined and in visual order: final alef, medial beh, initial hah, final reh, initial meem.
    private const string MarhabaVisual = "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3";

    public static TheoryData<string, string, string> ShapedLines => new()
    {
        { "ltr", "abc", "abc" },
        { "rtl", "مرحبا", MarhabaVisual },
        { "auto", "مرحبا", MarhabaVisual },
        { "ltr", "abc مرحبا", "abc " + MarhabaVisual },
        { "rtl", "abc مرحبا", MarhabaVisual + " abc" },
    };

    [Theory]
    [MemberData(nameof(ShapedLines))]
    public void Shape_mode_writes_each_line_in_visual_form(string direction, string line, string expected)
    {
        var run = GameProcess.Run(["--shape", direction], standardInput: $"{line}\n{line}\n");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"{expected}\n{expected}\n", run.Output);
    }

    [Fact]
    public void Shape_mode_rejects_an_unknown_direction()
    {
        var run = GameProcess.Run(["--shape", "sideways"], standardInput: "abc\n");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("sideways", run.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Output);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width", "wide")]
    [InlineData("--profile", "../elsewhere")]
    public void A_command_line_the_game_does_not_understand_exits_with_2_and_says_why(params string[] args)
    {
        var run = GameProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(args[^1], run.Error, StringComparison.Ordinal);
        Assert.Contains("usage:", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_instead_of_crashing()
    {
        // An empty runtime folder keeps a desktop's Wayland compositor out of reach as well as X.
        var runtimeFolder = Directory.CreateTempSubdirectory("vintaro-no-display-");
        try
        {
            var run = GameProcess.Run(
                ["--scene", "99"],
                environment: new Dictionary<string, string?>
                {
                    ["DISPLAY"] = null,
                    ["WAYLAND_DISPLAY"] = null,
                    ["SDL_VIDEODRIVER"] = null,
                    ["XDG_RUNTIME_DIR"] = runtimeFolder.FullName,
                });

            Assert.Equal(3, run.ExitCode);
            Assert.Contains("needs a display", run.Error, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", run.Error, StringComparison.Ordinal);
        }
        finally
        {
            runtimeFolder.Delete(recursive: true);
        }
    }
}
