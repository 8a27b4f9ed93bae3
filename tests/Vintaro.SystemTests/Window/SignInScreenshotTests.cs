using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>The sign-in scene in the real window, in each language, read from a fresh profile of its own.</summary>
public sealed class SignInScreenshotTests : IDisposable
{
    private static readonly Color Felt = Color.FromHex("#123B36");
    private readonly string _home = Directory.CreateTempSubdirectory("vintaro-signin-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_sign_in_scene_shows_its_three_ways_in_on_the_felt(int language)
    {
        var shot = Capture(language);
        AssertColour(Felt, shot.At(new Vector2(0, -250)), "felt below the buttons");
        AssertColour(Color.FromHex("#F2C14E"), shot.At(new Vector2(-180, 92)), "guest button");
        AssertColour(Color.FromHex("#3B5998"), shot.At(new Vector2(-180, 10)), "social button");
        AssertColour(Color.FromHex("#4CAF50"), shot.At(new Vector2(-180, -72)), "offline button");
        Assert.True(shot.DistinctColours() > 50, "the labels are drawn with smoothed glyphs");
    }

    [Fact]
    public void The_stored_language_changes_what_the_title_says()
    {
        var arabic = Capture(0);
        var english = Capture(1);
        var differing = 0;
        for (var x = -300; x <= 300; x += 3)
        {
            for (var y = 200; y <= 260; y += 3)
            {
                if (arabic.At(new Vector2(x, y)) != english.At(new Vector2(x, y)))
                {
                    differing++;
                }
            }
        }

        Assert.True(differing > 50, $"only {differing} sampled title pixels differ between the languages");
    }

    private Screenshot Capture(int language)
    {
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }

        // The game keeps each profile under the user's data folder; a private one keeps the runs apart.
        var data = Path.Combine(_home, $"data-{language}");
        ProfileData.WithLanguage(data, language);
        var path = Path.Combine(_home, $"signin-{language}.png");
        var run = GameProcess.Run(
            ["--scene", "0", "--screenshot", path, "--frames", "10"],
            environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });
        Assert.True(run.ExitCode == 0, run.ToString());
        return new Screenshot(path);
    }

    private static void AssertColour(Color expected, (byte R, byte G, byte B, byte A) actual, string where)
    {
        const int tolerance = 8;
        var (r, g, b) = ((int)MathF.Round(expected.R * 255), (int)MathF.Round(expected.G * 255), (int)MathF.Round(expected.B * 255));
        var close = Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance;
        Assert.True(close, $"{where}: expected ({r},{g},{b}), got ({actual.R},{actual.G},{actual.B})");
    }
}
