using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A redis-server of its own and two servers that form one room cluster through it; absent redis-server skips.</summary>
public sealed class RedisClusterFixture : IAsyncLifetime
{
    private readonly List<RoomServerFixture> _servers = [];
    private Process? _redis;

    public string? SkipReason { get; private set; }

    public IReadOnlyList<RoomServerFixture> Servers => _servers;

    public async ValueTask InitializeAsync()
    {
        var path = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        if (path is null)
        {
            SkipReason = "redis-server is not installed (apt-get install -y redis-server)";
            return;
        }

        var port = FreePort();
        _redis = Process.Start(new ProcessStartInfo(path, $"--port {port} --save \"\" --appendonly no")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        await WaitUntilListening(port);
        var cluster = "test-" + Guid.NewGuid().ToString("N")[..8];
        for (var i = 0; i < 2; i++)
        {
            var server = new ClusteredServer(new RoomSettings
            {
                Clustering = "Redis",
                RedisConnection = $"127.0.0.1:{port}",
                ClusterId = cluster,
                CallsPerSecond = 3000,
                CallBurst = 3000,
            });
            await server.InitializeAsync();
            _servers.Add(server);
        }
    }

    // A loaded machine can take well over a fixed pause to start Redis; wait until it answers.
    private static async Task WaitUntilListening(int port)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            try
            {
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

    public async ValueTask DisposeAsync()
    {
        foreach (var server in _servers)
        {
            await server.DisposeAsync();
        }

        if (_redis is { HasExited: false })
        {
            _redis.Kill();
            await _redis.WaitForExitAsync();
        }

        _redis?.Dispose();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private sealed class ClusteredServer(RoomSettings rooms) : RoomServerFixture
    {
        public override RoomSettings Rooms { get; } = rooms;
    }
}
