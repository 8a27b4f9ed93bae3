/*
 * Writes a language into a private data folder, runs the game on scene 0 with that folder as
 * XDG_DATA_HOME, and samples the saved picture. One test checks colours at fixed layout points for
 * each language; the other compares the title area of two runs.
 */
using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Game.UI.Kit;
using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>The sign-in scene in the real window, in each language, read from a fresh profile of its own.</summary>
public sealed class SignInScreenshotTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("vintaro-signin-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_sign_in_scene_shows_its_three_ways_in_on_the_felt(int language)
    {
        var shot = Capture(language);
        Colours.AssertGround(shot.At(new Vector2(0, -250)), "the ground below the buttons");
        // The points are measured from the centre of the layout with y growing upwards: the three
        // buttons are sampled at one x, 84 units apart (67, -17, -101).
        Colours.AssertShade(KitTheme.Primary, shot.At(new Vector2(185, 67)), "guest button");
        Colours.AssertShade(Color.FromHex("#4267B2"), shot.At(new Vector2(185, -17)), "social button");
        Colours.AssertShade(KitTheme.Positive, shot.At(new Vector2(185, -101)), "offline button");
        Assert.True(shot.DistinctColours() > 50, "the labels are drawn with smoothed glyphs");
    }

    [Fact]
    public void The_stored_language_changes_what_the_title_says()
    {
        var arabic = Capture(0);
        var english = Capture(1);
        // The grid has 201 columns and 21 rows, 4221 samples in all. Requiring more than 50
        // differences, a little over one percent, keeps a few stray pixels from passing as a
        // changed title.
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
        // The language has to be stored before the process starts, since the game reads it from
        // this folder.
        ProfileData.WithLanguage(data, language);
        var path = Path.Combine(_home, $"signin-{language}.png");
        var run = GameProcess.Run(
            ["--scene", "0", "--screenshot", path, "--frames", "30"],
            environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });
        Assert.True(run.ExitCode == 0, run.ToString());
        return new Screenshot(path);
    }
}
