/*
 * Starts one Redis process and then two room servers that share its address and a cluster id.
 * Without redis-server it sets SkipReason and leaves Servers empty, so a test has to check
 * SkipReason before it uses them.
 */
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A redis-server of its own and two servers that form one room cluster through it; absent redis-server skips.</summary>
public sealed class RedisClusterFixture : IAsyncLifetime
{
    private readonly List<RoomServerFixture> _servers = [];
    private RedisServer? _redis;

    public string? SkipReason { get; private set; }

    public IReadOnlyList<RoomServerFixture> Servers => _servers;

    public async ValueTask InitializeAsync()
    {
        _redis = await RedisServer.StartAsync();
        if (_redis is null)
        {
            SkipReason = RedisServer.Missing;
            return;
        }

        // Both servers must get the same id to form one cluster; the random part, eight hex
        // digits, keeps it apart from other runs.
        var cluster = "test-" + Guid.NewGuid().ToString("N")[..8];
        for (var i = 0; i < 2; i++)
        {
            var server = new ClusteredServer(new RoomSettings
            {
                Clustering = "Redis",
                RedisConnection = _redis.Connection,
                ClusterId = cluster,
                CallsPerSecond = 3000,
                CallBurst = 3000,
            });
            await server.InitializeAsync();
            _servers.Add(server);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The servers stop first, while the Redis they are connected to still runs.
        foreach (var server in _servers)
        {
            await server.DisposeAsync();
        }

        if (_redis is not null)
        {
            await _redis.DisposeAsync();
        }
    }

    /// <summary>
    /// Takes the settings as a parameter, since the base fixture reads them from an overridable
    /// property.
    /// </summary>
    private sealed class ClusteredServer(RoomSettings rooms) : RoomServerFixture
    {
        public override RoomSettings Rooms { get; } = rooms;
    }
}
