using StbImageSharp;
using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>
/// Two windows of the game, two guests, one embedded server: both sign in, open the two-player screen and press
/// Play, and then watch the same match. Driven by clicks as a player would, looked at by grabbing the windows.
/// </summary>
[Collection(PointerCollection.Name)]
public sealed class TwoWindowMatchTests : IDisposable
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);
    private readonly string _home = Directory.CreateTempSubdirectory("vintaro-two-windows-").FullName;

    // Kept after the run, for a look at what the windows showed.
    private readonly string _grabs = FreshFolder(Path.Combine(AppContext.BaseDirectory, "two-window-grabs"));

    // The board's square in a 640×360 window: the 1280×720 layout at half size.
    private static readonly (int X, int Y, int Size) Board = (150, 10, 340);

    public void Dispose()
    {
        // The pointer is left where no other window's button is.
        if (XTool.OnPath("xdotool") && XDisplay.Unavailable() is null)
        {
            XTool.Run("xdotool", "mousemove", "0", "0");
        }

        Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void Two_guests_in_two_windows_play_one_online_match_and_see_the_same_board()
    {
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }

        if (!XTool.OnPath("xdotool") || !XTool.OnPath("import"))
        {
            Assert.Skip("The two-window test clicks with xdotool and grabs windows with ImageMagick's import (.ci/run installs both).");
        }

        var address = GameProcess.FreeServerAddress();
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _home };
        string[] small = ["--server", address, "--width", "640", "--height", "360"];
        using var first = new RunningGame([.. small, "--profile", "first"], environment);
        Assert.True(first.WaitForLine("Started the embedded server on", StepLimit), first.Error);
        using var second = new RunningGame([.. small, "--profile", "second"], environment);
        Assert.True(second.WaitForLine("A server already answers at", StepLimit), second.Error);

        var a = PlaceWindow("Vintaro (first)", 0);
        var b = PlaceWindow("Vintaro (second)", 640);

        // A first start asks for the language, Arabic marked: Confirm. Then sign-in: "play as a guest".
        Thread.Sleep(1000);
        Click(a, 640, 480);
        Click(b, 640, 480);
        Thread.Sleep(1000);
        Click(a, 640, 311);
        Click(b, 640, 311);
        Assert.True(first.WaitForLine("New account saved as", StepLimit), first.Error);
        Assert.True(second.WaitForLine("New account saved as", StepLimit), second.Error);
        Thread.Sleep(1000);

        // Main menu: the two-player game, the quick mode, Play. The first window makes the room, the second fills it.
        foreach (var window in new[] { a, b })
        {
            Click(window, 842, 274);
            Thread.Sleep(500);
            Click(window, 370, 210);
        }

        Click(a, 640, 480);
        Assert.True(first.WaitForLine("Room Created Successfully", StepLimit), first.Error);
        Click(b, 640, 480);
        Assert.True(second.WaitForLine(", players : 2", StepLimit), second.Error);
        Thread.Sleep(2000);
        var start = Grab(a, "start");

        // Seat 0 (the first window) has the first turn: its player throws and, where a six leaves a choice, takes
        // the pawn that is already out. A busy machine slows the windows' clocks, so the turn timers alone can take
        // minutes to move the board.
        Click(a, 254, 528);
        Thread.Sleep(1500);
        Click(a, 596, 622);

        // The board moves on (turns not played in time are played for the seat) and both windows show it alike.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(150);
        var shot = 0;
        while (DateTime.UtcNow < until)
        {
            shot++;
            var seenA = Grab(a, $"first-{shot}");
            var seenB = Grab(b, $"second-{shot}");
            if (BoardDifference(seenA, seenB) == 0 && BoardDifference(seenA, start) > 0)
            {
                Assert.DoesNotContain("[Error]", first.Error, StringComparison.Ordinal);
                Assert.DoesNotContain("[Error]", second.Error, StringComparison.Ordinal);
                return;
            }

            Thread.Sleep(1000);
        }

        Assert.Fail($"The two boards never showed the same moved position; the grabs are in {_grabs}.\n{first.Error}\n---\n{second.Error}");
    }

    private static string FreshFolder(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }

        return Directory.CreateDirectory(path).FullName;
    }

    /// <summary>Pixels of the board square that differ by more than a rounding step.</summary>
    private static int BoardDifference(ImageResult one, ImageResult other)
    {
        var differing = 0;
        for (var y = Board.Y; y < Board.Y + Board.Size; y++)
        {
            for (var x = Board.X; x < Board.X + Board.Size; x++)
            {
                var i = ((y * one.Width) + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    if (Math.Abs(one.Data[i + c] - other.Data[i + c]) > 8)
                    {
                        differing++;
                        break;
                    }
                }
            }
        }

        return differing;
    }

    private static string PlaceWindow(string title, int x) => XTool.PlaceWindow(title, x, 0, StepLimit);

    /// <summary>A press and release at a point of the 1280×720 layout; the window shows it at half size.</summary>
    private static void Click(string window, int layoutX, int layoutY) => XTool.Click(window, layoutX / 2, layoutY / 2);

    private ImageResult Grab(string window, string name)
    {
        var path = Path.Combine(_grabs, name + ".png");
        XTool.Run("import", "-window", window, path);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Width >= Board.X + Board.Size && image.Height >= Board.Y + Board.Size, $"{name}: {image.Width}×{image.Height}");
        return image;
    }
}
