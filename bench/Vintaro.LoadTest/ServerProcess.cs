using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vintaro.LoadTest;

/// <summary>
/// A server of the tool's own: the real server program as a child process on a free loopback port, held to the
/// given cores so that the figures are the server's and not the bots'.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataDir;
    private readonly bool _keepData;

    private ServerProcess(Process process, Uri address, string dataDir, bool keepData)
    {
        _process = process;
        Address = address;
        _dataDir = dataDir;
        _keepData = keepData;
    }

    public Uri Address { get; }

    public int Pid => _process.Id;

    /// <summary>Starts the server and waits until its health answers.</summary>
    /// <param name="dataDir">A data folder to start on and keep (a restart); a fresh one, removed afterwards, when null.</param>
    /// <param name="port">The port to listen on; a free one when 0.</param>
    public static async Task<ServerProcess> StartAsync(string cores, IEnumerable<string> settings, string? dataDir = null, int port = 0)
    {
        port = port > 0 ? port : FreePort();
        var keepData = dataDir is not null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "vintaro-load", Guid.NewGuid().ToString("N"));
        var dll = Path.Combine(AppContext.BaseDirectory, "Vintaro.Server.dll");
        var useTaskset = cores.Length > 0 && File.Exists("/usr/bin/taskset");
        var start = new ProcessStartInfo(useTaskset ? "/usr/bin/taskset" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (useTaskset)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cores);
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        start.ArgumentList.Add($"--Vintaro:DataDir={dataDir}");
        // Hundreds of bots sign in from one address within seconds.
        start.ArgumentList.Add("--Vintaro:Backend:LoginPermitsPerWindow=1000000");
        start.ArgumentList.Add("--Vintaro:Backend:LogRequests=false");
        // The room service reads its section from the environment, not from arguments.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        foreach (var s in settings)
        {
            var (key, value) = (s.TrimStart('-').Split('=', 2)[0], s.Split('=', 2)[1]);
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        var tail = new Queue<string>();
        void Keep(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (tail)
            {
                tail.Enqueue(line);
                if (tail.Count > 40)
                {
                    tail.Dequeue();
                }
            }
        }

        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"), dataDir, keepData);
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            try
            {
                using var answer = await http.GetAsync("health");
                if (answer.IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }

            await Task.Delay(200);
        }

        await server.DisposeAsync();
        lock (tail)
        {
            throw new InvalidOperationException("The server did not come up:\n" + string.Join('\n', tail));
        }
    }

    /// <summary>Ends the process as a power switch would end it for the program (SIGKILL): no shutdown, no flush.</summary>
    public async Task KillAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
        if (!_keepData && Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
