using System.Net;
using System.Net.Http.Json;
using Vintaro.Contracts.Backend;
using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>
/// The first window at a local address starts the server inside itself; the next window finds it answering and
/// uses it. Each run has its own port and data folder, so that it meets no other run's server.
/// </summary>
public sealed class EmbeddedServerProcessTests : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private readonly string _home = Directory.CreateTempSubdirectory("vintaro-embedded-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public async Task The_first_window_starts_the_server_and_the_second_finds_it_answering()
    {
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }

        var address = GameProcess.FreeServerAddress();
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _home };
        using var first = new RunningGame(["--server", address, "--profile", "first"], environment);
        Assert.True(first.WaitForLine($"Started the embedded server on {address}/", StartLimit), first.Error);

        // It is the whole server: a device login makes an account in the data folder shared by every profile.
        using (var http = new HttpClient { BaseAddress = new Uri(address) })
        {
            using var answer = await http.PostAsJsonAsync(
                BackendRoutes.LoginWithDevice.TrimStart('/'),
                new LoginWithDeviceRequest { DeviceId = "system-test-device", CreateAccount = true },
                BackendJson.CreateOptions(),
                TestContext.Current.CancellationToken);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        Assert.True(File.Exists(Path.Combine(_home, "Vintaro", "server", "vintaro.db")), "the server keeps its data under the user's data folder");

        // The second window is told the address by the environment instead of the command line.
        var second = GameProcess.Run(
            ["--profile", "second", "--screenshot", Path.Combine(_home, "second.png"), "--frames", "5"],
            environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _home, ["VINTARO_SERVER"] = address });

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains($"A server already answers at {address}; using it.", second.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Started the embedded server", second.Error, StringComparison.Ordinal);

        // The server's own information lines stay out of the game's log; only warnings and worse come through.
        Assert.DoesNotContain("Vintaro server listening on", first.Error, StringComparison.Ordinal);

        // The server inside does not keep the game alive when the session asks it to end.
        Assert.True(first.Terminate(TimeSpan.FromSeconds(20)), "the game did not end on a terminate signal");
    }
}
