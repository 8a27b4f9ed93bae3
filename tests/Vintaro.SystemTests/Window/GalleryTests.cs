using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>The gallery renders every screen and dialog in both languages at both sizes, each a real picture.</summary>
public sealed class GalleryTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("vintaro-gallery-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void The_gallery_saves_every_screen_in_both_languages_at_both_sizes()
    {
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }

        var folder = Path.Combine(_home, "gallery");
        var run = GameProcess.Run(["--gallery", folder], environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(_home, "data") }, timeout: TimeSpan.FromMinutes(6));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);

        var files = Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).ToHashSet();
        foreach (var screen in new[] { "signin", "signin-language-chooser", "mainmenu-private-room", "offline-menu", "match-picker", "match-score", "match-how-to-play" })
        {
            foreach (var language in new[] { "ar", "en" })
            {
                foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
                {
                    Assert.Contains($"{screen}-{language}-{w}x{h}.png", files);
                }
            }
        }

        Assert.True(files.Count >= 90, $"only {files.Count} pictures");
        var big = new Screenshot(Path.Combine(folder, "mainmenu-en-1920x1080.png"));
        Assert.Equal((1920, 1080), (big.Width, big.Height));
        Assert.True(big.DistinctColours() > 200, "a real screen, not a blank frame");
        Assert.NotEqual(
            File.ReadAllBytes(Path.Combine(folder, "mainmenu-ar-1280x720.png")),
            File.ReadAllBytes(Path.Combine(folder, "mainmenu-en-1280x720.png")));
    }
}
