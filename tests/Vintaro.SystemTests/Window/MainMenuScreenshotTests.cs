using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Game.Scenes;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Scenes.Menu;
using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>The online main menu in the real window, in each language: the four games on the felt, mirrored in Arabic.</summary>
public sealed class MainMenuScreenshotTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("vintaro-menu-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_menu_shows_the_four_games_in_their_colours_read_from_the_side_of_the_language(int language)
    {
        var shot = Capture(language);
        var side = language == 0 ? -1f : 1f;
        Color[] fills = [MatchPalette.Seats[0], MatchPalette.Seats[1], MatchPalette.Seats[3], Color.FromHex("#8E24AA")];
        for (var i = 0; i < fills.Length; i++)
        {
            var at = MainMenuSceneBuilder.GameButtonAt[i];

            // A corner of the button, away from its two lines of text.
            var corner = new Vector2((at.X * side) - 170, at.Y - 58);
            AssertColour(fills[i], shot.At(corner), $"game button {i}");
        }

        AssertColour(MainMenuSceneBuilder.Felt, shot.At(new Vector2(0, -220)), "felt below the games");
        AssertColour(MatchPalette.Gold, shot.At(new Vector2((MainMenuSceneBuilder.GoldAt.X - 115) * side, MainMenuSceneBuilder.GoldAt.Y)), "the gold coin");
    }

    private Screenshot Capture(int language)
    {
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }

        var data = Path.Combine(_home, $"data-{language}");
        ProfileData.WithLanguage(data, language);
        var path = Path.Combine(_home, $"menu-{language}.png");
        var run = GameProcess.Run(
            ["--scene", $"{GameScenes.MainMenu}", "--screenshot", path, "--frames", "20"],
            environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });
        Assert.True(run.ExitCode == 0, run.ToString());

        // The menu logs no error.
        var errors = run.Error.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Empty(errors);
        return new Screenshot(path);
    }

    private static void AssertColour(Color expected, (byte R, byte G, byte B, byte A) actual, string where)
    {
        const int tolerance = 10;
        var (r, g, b) = ((int)MathF.Round(expected.R * 255), (int)MathF.Round(expected.G * 255), (int)MathF.Round(expected.B * 255));
        var close = Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance;
        Assert.True(close, $"{where}: expected ({r},{g},{b}), got ({actual.R},{actual.G},{actual.B})");
    }
}
