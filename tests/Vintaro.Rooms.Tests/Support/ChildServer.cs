/*
 * Starts the server as a separate dotnet process on a loopback port with its own data directory,
 * and lets a test sign in players, stop it with SIGTERM or kill it. StartAsync is the way in: it
 * returns an instance only after the health endpoint has answered with success. Both output
 * streams pass through Keep into a bounded queue, which Output joins into one text. The instance
 * owns the process and the directory, so the test has to dispose it.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using Vintaro.Contracts.Backend;
using Vintaro.Server;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>
/// The real server program in a process of its own, so that a test can kill it the way a machine dies: no
/// shutdown, no goodbyes to its clients or its cluster.
/// </summary>
public sealed class ChildServer : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataDir;
    private readonly HttpClient _http;
    /// <summary>
    /// Filled from the process's output callbacks and read by the test on another thread, so each
    /// access locks the queue itself.
    /// </summary>
    private readonly Queue<string> _tail = new();

    private ChildServer(Process process, Uri address, string dataDir)
    {
        _process = process;
        Address = address;
        _dataDir = dataDir;
        _http = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }

    /// <summary>The last lines the process wrote, for a failure's message.</summary>
    public string Output
    {
        get
        {
            lock (_tail)
            {
                return string.Join('\n', _tail);
            }
        }
    }

    public static async Task<ChildServer> StartAsync(params string[] settings)
    {
        // The port is picked before the start because both the child's --urls argument and Address
        // need it.
        var port = LoopbackPorts.PickFree();
        var dataDir = Path.Combine(Path.GetTempPath(), "vintaro-rooms-tests", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vintaro.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        start.ArgumentList.Add($"--Vintaro:DataDir={dataDir}");
        // Settings travel in the environment, as a service manager would pass them.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        foreach (var s in settings)
        {
            // "--Vintaro:Rooms:ProbeSeconds=2" becomes the variable Vintaro__Rooms__ProbeSeconds
            // with the value 2; .NET configuration reads the double underscore as a colon.
            // Splitting into at most two parts keeps any later "=" inside the value. A setting
            // without "=" throws.
            var (key, value) = (s.TrimStart('-').Split('=', 2)[0], s.Split('=', 2)[1]);
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var server = new ChildServer(process, new Uri($"http://127.0.0.1:{port}/"), dataDir);
        // The handlers are attached before reading begins so that no early line is lost. Both
        // streams must be drained, or a full pipe would block the child.
        process.OutputDataReceived += (_, e) => server.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => server.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(60);
        // Stops early if the child exits, so a failed start does not use up the whole 60 s.
        while (!process.HasExited && DateTime.UtcNow < until)
        {
            try
            {
                using var answer = await server._http.GetAsync("health");
                if (answer.IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }

            await Task.Delay(200);
        }

        // The caller never receives this instance, so the process and its directory are cleaned up
        // here before the throw.
        await server.DisposeAsync();
        throw new InvalidOperationException("the server process did not come up");
    }

    public async Task<(string PlayerId, string Ticket)> NewPlayerAsync()
    {
        // A fresh device id on each call makes each login a new player.
        var request = new LoginWithDeviceRequest { DeviceId = "device-" + Guid.NewGuid().ToString("N"), CreateAccount = true };
        using var answer = await _http.PostAsJsonAsync(BackendRoutes.LoginWithDevice.TrimStart('/'), request, BackendJson.CreateOptions());
        answer.EnsureSuccessStatusCode();
        var login = await answer.Content.ReadFromJsonAsync<LoginResult>(BackendJson.CreateOptions());
        return (login!.PlayerId, login.SessionTicket);
    }

    /// <summary>Asks the process to stop as a service manager does (SIGTERM); answers how long it took to exit, and its exit code.</summary>
    public async Task<(TimeSpan Took, int ExitCode)> TerminateAsync(TimeSpan wait)
    {
        // Started before the kill command, so the time reported includes running it.
        var clock = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }

        using var timeout = new CancellationTokenSource(wait);
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Here -1 means the process was still running when the wait ran out. It is left
            // running, and DisposeAsync ends it.
            return (clock.Elapsed, -1);
        }

        return (clock.Elapsed, _process.ExitCode);
    }

    /// <summary>Ends the process at once.</summary>
    public void Kill()
    {
        // The check lets a test call Kill and then dispose, which calls it again.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Returns only once the process is gone, so that a test can rely on it being dead.
            _process.WaitForExit();
        }
    }

    public ValueTask DisposeAsync()
    {
        // The process has to end before its data directory is deleted, as it may still hold files
        // open there.
        Kill();
        _process.Dispose();
        _http.Dispose();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }

        return ValueTask.CompletedTask;
    }

    private void Keep(string? line)
    {
        // A null line marks the end of a stream and carries no text.
        if (line is null)
        {
            return;
        }

        lock (_tail)
        {
            _tail.Enqueue(line);
            if (_tail.Count > 200)
            {
                _tail.Dequeue();
            }
        }
    }

}
