using System.Diagnostics;

namespace Vintaro.SystemTests.Support;

/// <summary>The X tools the window tests drive windows with, as a person's mouse and keyboard would.</summary>
internal static class XTool
{
    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>The window of this exact title, moved to (x, y) of the screen; waits for it to appear.</summary>
    public static string PlaceWindow(string title, int x, int y, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        var pattern = $"^{title.Replace("(", "\\(", StringComparison.Ordinal).Replace(")", "\\)", StringComparison.Ordinal)}$";
        while (DateTime.UtcNow < until)
        {
            var found = Run("xdotool", "search", "--name", pattern).Trim();
            if (found.Length > 0)
            {
                var id = found.Split('\n')[0];
                Run("xdotool", "windowmove", id, $"{x}", $"{y}");
                Thread.Sleep(500);
                return id;
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"No window named '{title}' appeared.");
    }

    /// <summary>
    /// A press held a tenth of a second and a release, at a point of the window. The window is raised and given the
    /// focus first, as a window manager does on a click (the test display has none).
    /// </summary>
    public static void Click(string window, int x, int y)
    {
        Run("xdotool", "windowraise", window);
        Run("xdotool", "windowfocus", "--sync", window);
        Run("xdotool", "mousemove", "--window", window, $"{x}", $"{y}");
        Thread.Sleep(150);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(300);
    }

    public static string Run(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{name} did not start.");
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
