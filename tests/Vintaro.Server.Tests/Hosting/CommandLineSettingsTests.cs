namespace Vintaro.Server.Tests.Hosting;

/// <summary>Settings given on the server's command line reach the room service, not only the backend's.</summary>
public sealed class CommandLineSettingsTests
{
    [Fact]
    public async Task A_room_setting_on_the_command_line_is_read_and_a_bad_one_stops_the_start()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vintaro-tests", "cmdline-" + Guid.NewGuid().ToString("N"));
        var run = Program.Main(["serve", "--urls", "http://127.0.0.1:0", $"--Vintaro:DataDir={dataDir}", "--Vintaro:Rooms:Clustering=Nowhere"]);

        // Were the setting ignored, the server would start with the default clustering and keep serving.
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken));
        Assert.Same(run, first);
        Assert.Equal(1, await run);
    }
}
