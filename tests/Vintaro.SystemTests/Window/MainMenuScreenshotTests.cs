using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Game.Scenes;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Scenes.Menu;
using Vintaro.Game.UI.Kit;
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
        Color[] fills = [MatchPalette.Seats[0], MatchPalette.Seats[1], MatchPalette.Seats[3], KitTheme.Violet];
        for (var i = 0; i < fills.Length; i++)
        {
            var at = MainMenuSceneBuilder.GameButtonAt[i];

            // Near the top of the button on the side away from its badge, clear of its two lines of text.
            var corner = new Vector2((at.X + 160) * side, at.Y + 56);
            Colours.AssertShade(fills[i], shot.At(corner), $"game button {i}");
        }

        Colours.AssertGround(shot.At(new Vector2(0, -220)), "the ground below the games");
        Colours.AssertShade(MatchPalette.Gold, shot.At(new Vector2(((MainMenuSceneBuilder.GoldAt.X - 115) * side) + 13, MainMenuSceneBuilder.GoldAt.Y - 6)), "the gold coin");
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
}
