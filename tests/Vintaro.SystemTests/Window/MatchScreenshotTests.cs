using System.Numerics;
using Vintaro.Desktop.DevScenes;
using Vintaro.Engine.Rendering;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Scenes.Offline;
using Vintaro.Game.UI.Kit;
using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>
/// The offline menu, a match with stacked pawns and the picker open, and the score screen, saved from the real
/// window under X and checked for the colours their layout puts at known places. A fresh data folder gives
/// each run a new profile, so the screens come up in Arabic, the language of a first start.
/// </summary>
public sealed class MatchScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vintaro-match-shots-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_offline_menu_shows_its_window_with_the_mode_the_seats_and_Play()
    {
        var shot = Capture(GameScenes.OfflineMenu, 1280, 720);

        Colours.AssertGround(shot.At(new Vector2(-620, 0)), "the ground around the window");

        // Arabic rows read from the right: Classic, selected, stands right of the middle, Play at the bottom left.
        Colours.AssertShade(Color.FromHex("#F2C14E"), shot.At(new Vector2(145 + 75, 205)), "Classic, selected");
        Colours.AssertShade(OfflineMenuSceneBuilder.PlayFill, shot.At(new Vector2(-300 - 110, -258)), "Play");
        Colours.AssertShade(MatchPalette.Seats[0], shot.At(new Vector2(400, OfflineMenuSceneBuilder.SeatRowY(0) + 3)), "the first seat's red circle");
        Colours.AssertShade(MatchPalette.Seats[3], shot.At(new Vector2(400, OfflineMenuSceneBuilder.SeatRowY(3) + 3)), "the fourth seat's blue diamond");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(700, 900)]
    public void A_match_shows_the_board_a_stack_of_two_seats_and_the_open_picker_at_any_window_size(int width, int height)
    {
        var shot = Capture(MatchDevScenes.StackedWithPicker, width, height);

        Assert.True(shot.DistinctColours() > 100, "a board with pawns, pictures and text has many colours");
        for (var seat = 0; seat < 4; seat++)
        {
            var (col, row) = BoardView.YardOrigin((PlayerLocation)seat);
            Colours.AssertColour(MatchPalette.Seats[seat], shot.At(BoardLayout.CellCentre(col, row)), $"the yard of seat {seat}");
        }

        // Red stands under green on green's start square; a strip of red shows left of the green square.
        var square = BoardLayout.CellCentre(1, 8);
        Colours.AssertShade(MatchPalette.Seats[0], shot.At(square + new Vector2(-12, -2)), "the red pawn under the stack");
        Colours.AssertShade(MatchPalette.Seats[1], shot.At(square + new Vector2(10, -2)), "the green pawn on top");

        // The picker opens over red's pawn on its start square: two gold buttons in a dark frame.
        var pawn = BoardLayout.CellCentre(6, 1);
        var row0 = pawn + new Vector2(0, PickerBuilder.RowAbove);
        Colours.AssertShade(MatchPalette.Button, shot.At(row0 + new Vector2(-31 - 20, 18)), "the first value button");
        Colours.AssertShade(MatchPalette.Button, shot.At(row0 + new Vector2(31 + 20, 18)), "the second value button");
        Colours.AssertShade(PickerBuilder.Frame, shot.At(row0 + new Vector2(0, (PickerBuilder.RowHeight / 2) - 5)), "the picker's frame");
    }

    [Fact]
    public void In_a_small_window_every_grid_line_between_squares_still_shows()
    {
        var shot = Capture(MatchDevScenes.StackedWithPicker, 640, 360);
        var (lr, lg, lb) = ((int)MathF.Round(MatchPalette.CellLine.R * 255), (int)MathF.Round(MatchPalette.CellLine.G * 255), (int)MathF.Round(MatchPalette.CellLine.B * 255));

        // The squares of the upper arm's outer column, and the line under each of them.
        for (var row = 9; row < 14; row++)
        {
            var centre = BoardLayout.CellCentre(8, row);
            var x = (int)(shot.OffsetX + ((centre.X + 640) * shot.Scale));
            var lineY = shot.OffsetY + ((360 - (centre.Y - (BoardLayout.Cell / 2))) * shot.Scale);
            var seen = Enumerable.Range((int)lineY - 2, 5).Any(y =>
            {
                var (r, g, b, _) = shot.Pixel(x, y);
                return Math.Abs(r - lr) <= 24 && Math.Abs(g - lg) <= 24 && Math.Abs(b - lb) <= 24;
            });
            Assert.True(seen, $"no grid line under the square in column 8, row {row}");
        }
    }

    [Fact]
    public void The_score_screen_shows_the_ranked_rows_with_the_crown_and_the_way_back()
    {
        var shot = Capture(MatchDevScenes.ScoreScreen, 1280, 720);

        Colours.AssertShade(KitTheme.Card.Top, shot.At(new Vector2(300, 0)), "the score panel");
        Colours.AssertColour(MatchPalette.Gold, shot.At(new Vector2(-ScoreMenuBuilder.CrownX, ScoreMenuBuilder.RowY(0) - 8)), "the winner's crown");
        Colours.AssertShade(KitTheme.Primary, shot.At(ScoreMenuBuilder.BackButton + new Vector2(-140, 20)), "the way back to the menu");
        var dimmed = shot.At(BoardLayout.CellCentre(0, 0));
        Assert.True(dimmed.R < 140, $"the board behind the score screen is dimmed, got red {dimmed.R}");
    }

    private Screenshot Capture(int scene, int width, int height)
    {
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }

        var path = Path.Combine(_folder, $"scene{scene}-{width}x{height}.png");
        var data = Path.Combine(_folder, "data");
        var run = GameProcess.Run(
            ["--scene", $"{scene}", "--screenshot", path, "--frames", "40", "--width", $"{width}", "--height", $"{height}"],
            environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        return new Screenshot(path);
    }
}
