/*
 * Wires the room service into an ASP.NET Core host in two steps: AddTo registers services and
 * configures the silo before the application is built, and MapTo adds the WebSocket middleware and
 * endpoint to the built application. One RoomSettings instance, handed in or bound from
 * configuration, drives both the clustering choice and the ports. The ports sit behind a Lazy that
 * the endpoint options read, so PickPorts runs only once those options are needed.
 */
using System.Net;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Runtime.GrainDirectory;
using StackExchange.Redis;

namespace Vintaro.Server.Rooms;

/// <summary>Puts the room service into the server: the Orleans silo, its WebSocket address and the per-process relays.</summary>
public static class RoomService
{
    public static void AddTo(WebApplicationBuilder builder, ServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(settings);
        // A host may hand in its own settings through the server's service set-up (tests, the embedded server).
        var rooms = builder.Services.FirstOrDefault(d => d.ServiceType == typeof(RoomSettings))?.ImplementationInstance as RoomSettings;
        // Only settings registered as an instance before this call are found; the configuration
        // section is then not read at all.
        if (rooms is null)
        {
            rooms = new RoomSettings();
            builder.Configuration.GetSection(RoomSettings.Section).Bind(rooms);
            builder.Services.AddSingleton(rooms);
        }

        // Ports left to us are picked when the silo starts, not now: the store's upgrade runs in between, and a port
        // picked early may be taken by then.
        var ports = new Lazy<(int Silo, int Gateway)>(() => PickPorts(rooms));
        builder.UseOrleans(silo =>
        {
            IPAddress advertised;
            if (string.Equals(rooms.Clustering, "Redis", StringComparison.OrdinalIgnoreCase))
            {
                advertised = IPAddress.TryParse(rooms.AdvertisedAddress, out var a)
                    ? a
                    : throw new InvalidOperationException(
                        $"{RoomSettings.Section}:AdvertisedAddress \"{rooms.AdvertisedAddress}\" is not an IP address.");
                silo.UseRedisClustering(rooms.RedisConnection);
                silo.AddRedisGrainDirectory(RoomDirectoryResolver.Name, o => o.ConfigurationOptions = ConfigurationOptions.Parse(rooms.RedisConnection));
                silo.Services.AddSingleton<IGrainDirectoryResolver, RoomDirectoryResolver>();
                // The probe timeout has a floor of one second: ProbeSeconds of 0 or less gives 1
                // s, 5 gives 5 s.
                silo.Configure<ClusterMembershipOptions>(o => o.ProbeTimeout = TimeSpan.FromSeconds(Math.Max(1, rooms.ProbeSeconds)));
            }
            else if (string.Equals(rooms.Clustering, "Localhost", StringComparison.OrdinalIgnoreCase))
            {
                advertised = IPAddress.Loopback;
                // The silo names itself as the primary, so it forms a cluster alone. Its port
                // comes from the resolved EndpointOptions, which keeps it equal to the one picked
                // below.
                silo.UseDevelopmentClustering(b => b.Configure<IOptions<EndpointOptions>>(
                    (m, endpoints) => m.PrimarySiloEndpoint = new IPEndPoint(IPAddress.Loopback, endpoints.Value.SiloPort)));
            }
            else
            {
                throw new InvalidOperationException(
                    $"{RoomSettings.Section}:Clustering \"{rooms.Clustering}\" is not known; use Localhost or Redis.");
            }

            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = rooms.ClusterId;
                o.ServiceId = rooms.ServiceId;
            });
            silo.Configure<EndpointOptions>(o =>
            {
                // The Lazy keeps the first pair, so evaluating these options again cannot yield
                // different ports.
                var (siloPort, gatewayPort) = ports.Value;
                o.AdvertisedIPAddress = advertised;
                o.SiloPort = siloPort;
                o.GatewayPort = gatewayPort;
                // Off loopback the silo listens on all IPv4 interfaces, because the advertised
                // address, such as a container host's, need not belong to a local one.
                if (!IPAddress.IsLoopback(advertised))
                {
                    o.SiloListeningEndpoint = new IPEndPoint(IPAddress.Any, siloPort);
                    o.GatewayListeningEndpoint = new IPEndPoint(IPAddress.Any, gatewayPort);
                }
            });
        });
        var services = builder.Services;
        services.AddSingleton<RoomConnections>();
        services.AddSingleton<RoomGate>();
        services.AddSingleton<RoomBuffers>();
        services.AddHostedService<RoomTicketWatch>();
        services.AddSingleton<RoomShutdown>();
        // Forwards to the singleton, so the instance the host stops is the same one injected
        // elsewhere; registering the type directly would create a second.
        services.AddHostedService(s => s.GetRequiredService<RoomShutdown>());
        // Room members are told first (RoomShutdown), then the web server and the silo stop; ten seconds in all.
        services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));
        services.AddSingleton<LocalRooms>();
        services.AddMetrics();
        services.AddSingleton<RoomMetrics>();
        services.AddSingleton<RelayPool>();
    }

    public static void MapTo(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        // Must run before the endpoint, which otherwise would not see requests as WebSocket
        // upgrades.
        app.UseWebSockets();
        RoomSocketEndpoint.Map(app);
    }

    private static (int Silo, int Gateway) PickPorts(RoomSettings rooms)
    {
        var silo = rooms.SiloPort > 0 ? rooms.SiloPort : LoopbackPorts.PickFree();
        var gateway = rooms.GatewayPort > 0 ? rooms.GatewayPort : LoopbackPorts.PickFree();
        // A picked gateway port can match the silo's, as when SiloPort is 5000 and PickFree also
        // returns 5000; it is picked again until they differ.
        while (rooms.GatewayPort <= 0 && gateway == silo)
        {
            gateway = LoopbackPorts.PickFree();
        }

        return (silo, gateway);
    }
}
