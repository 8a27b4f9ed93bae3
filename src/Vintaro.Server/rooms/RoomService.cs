using System.Net;
using System.Net.Sockets;
using Orleans.Configuration;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>Puts the room service into the server: the Orleans silo, the hub and the per-process relays.</summary>
public static class RoomService
{
    public static void AddTo(WebApplicationBuilder builder, ServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(settings);
        // A host may hand in its own settings through the server's service set-up (tests, the embedded server).
        var rooms = builder.Services.FirstOrDefault(d => d.ServiceType == typeof(RoomSettings))?.ImplementationInstance as RoomSettings;
        if (rooms is null)
        {
            rooms = new RoomSettings();
            builder.Configuration.GetSection(RoomSettings.Section).Bind(rooms);
            builder.Services.AddSingleton(rooms);
        }

        var siloPort = rooms.SiloPort > 0 ? rooms.SiloPort : FreePort();
        var gatewayPort = rooms.GatewayPort > 0 ? rooms.GatewayPort : FreePort();
        builder.UseOrleans(silo =>
        {
            if (string.Equals(rooms.Clustering, "Redis", StringComparison.OrdinalIgnoreCase))
            {
                silo.UseRedisClustering(rooms.RedisConnection);
                silo.Configure<ClusterOptions>(o =>
                {
                    o.ClusterId = rooms.ClusterId;
                    o.ServiceId = rooms.ServiceId;
                });
                silo.Configure<ClusterMembershipOptions>(o => o.ProbeTimeout = TimeSpan.FromSeconds(Math.Max(1, rooms.ProbeSeconds)));
                silo.ConfigureEndpoints(IPAddress.Loopback, siloPort, gatewayPort);
            }
            else if (string.Equals(rooms.Clustering, "Localhost", StringComparison.OrdinalIgnoreCase))
            {
                silo.UseLocalhostClustering(siloPort, gatewayPort, null, rooms.ServiceId, rooms.ClusterId);
            }
            else
            {
                throw new InvalidOperationException(
                    $"{RoomSettings.Section}:Clustering \"{rooms.Clustering}\" is not known; use Localhost or Redis.");
            }
        });
        var services = builder.Services;
        services.AddSingleton<RoomConnections>();
        services.AddSingleton<RelayPool>();
        services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = rooms.MaxFrameBytes;
            o.MaximumParallelInvocationsPerClient = 1;
            o.EnableDetailedErrors = false;
        }).AddMessagePackProtocol();
    }

    public static void MapTo(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapHub<RoomHub>(RoomProtocol.Path);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
