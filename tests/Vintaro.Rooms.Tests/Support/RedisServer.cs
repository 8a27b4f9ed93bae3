/*
 * Starts a redis-server process for a test and kills it on disposal. StartAsync looks for the
 * program, picks a port, launches it and returns only once the port accepts connections, so a
 * caller can connect at once.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vintaro.Server;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A redis-server of the test's own on a free port; null where redis-server is not installed.</summary>
public sealed class RedisServer : IAsyncDisposable
{
    private readonly Process _process;

    private RedisServer(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public const string Missing = "redis-server is not installed (apt-get install -y redis-server)";

    public int Port { get; }

    public string Connection => $"127.0.0.1:{Port}";

    public static async Task<RedisServer?> StartAsync()
    {
        // Only these two paths are tried; the PATH variable is not searched.
        var path = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        if (path is null)
        {
            return null;
        }

        var port = LoopbackPorts.PickFree();
        // An empty save rule and no append-only file turn persistence off, so the data lives only
        // in memory.
        var process = Process.Start(new ProcessStartInfo(path, $"--port {port} --save \"\" --appendonly no")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("redis-server did not start");
        await WaitUntilListening(port);
        return new RedisServer(process, port);
    }

    public async ValueTask DisposeAsync()
    {
        // Kill throws no complaint to handle if the process has already ended, because it is then
        // not called; the wait ensures it is gone before its handle is released.
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }

    // A loaded machine can take well over a fixed pause to start Redis; wait until it answers.
    private static async Task WaitUntilListening(int port)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            try
            {
                // Each attempt takes a new client, as one whose connect failed is not reused.
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
        }
    }

}
