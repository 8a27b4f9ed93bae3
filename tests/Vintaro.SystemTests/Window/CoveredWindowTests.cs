using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>
/// Two windows of the game, one over the other: a click goes to the window the player sees and clicks, never to
/// the covered one behind it (the mouse buttons a window is told of are the whole screen's).
/// </summary>
[Collection(PointerCollection.Name)]
public sealed class CoveredWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly string _home = Directory.CreateTempSubdirectory("vintaro-covered-").FullName;

    public void Dispose()
    {
        if (XTool.OnPath("xdotool") && XDisplay.Unavailable() is null)
        {
            XTool.Run("xdotool", "mousemove", "1000", "600");
        }

        Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void A_click_acts_in_the_window_on_top_and_not_in_the_covered_one()
    {
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }

        if (!XTool.OnPath("xdotool"))
        {
            Assert.Skip("The covered-window test clicks with xdotool (.ci/run installs it).");
        }

        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _home };
        string[] echo = ["--scene", "99", "--width", "640", "--height", "360", "--server", GameProcess.FreeServerAddress()];
        using var below = new RunningGame([.. echo, "--profile", "below"], environment);
        var b = XTool.PlaceWindow("Vintaro (below)", 0, 0, Limit);
        using var above = new RunningGame([.. echo, "--profile", "above"], environment);
        var a = XTool.PlaceWindow("Vintaro (above)", 0, 0, Limit);
        Thread.Sleep(1500);

        if (!ClickUntilSeen(a, above))
        {
            Assert.Fail(above.Error + Screen());
        }

        Thread.Sleep(1000);
        Assert.DoesNotContain("Pointer pressed at", below.Error, StringComparison.Ordinal);

        // Clicked, the other window comes on top and takes its own click.
        if (!ClickUntilSeen(b, below))
        {
            Assert.Fail(below.Error + Screen());
        }
    }

    /// <summary>
    /// A window on a loaded machine may draw no frame during a short press: click again, as a person would, a few
    /// times at most. The pointer leaves and comes back each time: a window only takes the buttons while it knows
    /// the pointer is over it, which it learns as the pointer enters.
    /// </summary>
    private static bool ClickUntilSeen(string window, RunningGame game)
    {
        for (var i = 0; i < 3; i++)
        {
            XTool.Run("xdotool", "mousemove", "1000", "600");
            Thread.Sleep(200);
            XTool.Click(window, 320, 180);
            if (game.WaitForLine("Pointer pressed at", Limit / 3))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where the pointer and the focus were and how the windows lay, for a failure's message.</summary>
    private static string Screen() =>
        "\n" + XTool.Run("xdotool", "getmouselocation") + "focus " + XTool.Run("xdotool", "getwindowfocus")
        + XTool.Run("xwininfo", "-root", "-children");
}
