namespace Vintaro.Server.Rooms;

/// <summary>The room service's settings, bound from "Vintaro:Rooms" (environment: Vintaro__Rooms__Clustering, ...).</summary>
public sealed class RoomSettings
{
    public const string Section = "Vintaro:Rooms";

    /// <summary>"Localhost" (one process, the default) or "Redis" (several processes form one cluster).</summary>
    public string Clustering { get; set; } = "Localhost";

    public string RedisConnection { get; set; } = "127.0.0.1:6379";

    public string ClusterId { get; set; } = "vintaro";

    public string ServiceId { get; set; } = "vintaro-rooms";

    /// <summary>0 takes a free loopback port, so test servers and a game's embedded server never collide.</summary>
    public int SiloPort { get; set; }

    public int GatewayPort { get; set; }

    /// <summary>
    /// The address the other processes of a Redis cluster reach this one at. Loopback keeps a cluster on one machine;
    /// set this machine's own address to spread it over several (the process then listens on every address).
    /// </summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>Relays per process; 0 means one per core.</summary>
    public int Relays { get; set; }

    /// <summary>Messages waiting for one client; a client that falls this far behind is disconnected.</summary>
    public int OutboundQueueLimit { get; set; } = 2048;

    public int CallsPerSecond { get; set; } = 60;

    public int CallBurst { get; set; } = 120;

    /// <summary>Refusals a connection may collect before it is closed.</summary>
    public int MaxRefusals { get; set; } = 50;

    public int MaxFrameBytes { get; set; } = 128 * 1024;

    /// <summary>A client that has sent nothing, not even a ping, for this many seconds is cut; the server pings it twice as often.</summary>
    public int ClientTimeoutSeconds { get; set; } = 30;

    /// <summary>
    /// Calls of members in their room's own process are handed to the room directly and not waited for (refusals
    /// come back on their own), instead of as a waited message through the cluster's scheduler. Members connected to
    /// another process always wait, so that their calls stay in order with their transfers.
    /// </summary>
    public bool OneWayCalls { get; set; } = true;

    /// <summary>
    /// Seconds a room may go without a turn of its own while its members' calls reach it directly; the next call
    /// then goes through the cluster as a turn, which keeps Orleans from putting a playing room away as idle.
    /// </summary>
    public int DirectWithoutTurnSeconds { get; set; } = 60;

    /// <summary>Seconds between looks in the store for tickets of open connections ended by another process.</summary>
    public int SessionCheckSeconds { get; set; } = 10;

    /// <summary>Seconds within which a message, once begun, must have arrived whole; a client that trickles is cut.</summary>
    public int MessageSeconds { get; set; } = 10;

    /// <summary>
    /// Bytes of messages still arriving that the connections of one address may hold together past each line's first
    /// 8 KB; a connection whose message would take more is closed. A large message (a voice message) takes its room
    /// only while it arrives.
    /// </summary>
    public int UnfinishedBytesPerAddress { get; set; } = 2 * 1024 * 1024;

    /// <summary>The same over every connection of this process.</summary>
    public long UnfinishedBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>Room requests (create, join, random join, leave) a connection makes a second; beyond them they wait their turn.</summary>
    public int RoomRequestsPerSecond { get; set; } = 2;

    public int RoomRequestBurst { get; set; } = 10;

    /// <summary>Room requests an account makes a second over all its connections; beyond them they wait their turn.</summary>
    public int AccountRoomRequestsPerSecond { get; set; } = 4;

    public int AccountRoomRequestBurst { get; set; } = 20;

    /// <summary>Joins by a number that fail, per account: past these a join by number is refused until the budget refills.</summary>
    public int FailedJoinsPerMinute { get; set; } = 10;

    public int FailedJoinBurst { get; set; } = 20;

    /// <summary>Joins by a number that fail, per client address (IPv6: per /64), over all its accounts.</summary>
    public int AddressFailedJoinsPerMinute { get; set; } = 60;

    public int AddressFailedJoinBurst { get; set; } = 120;

    /// <summary>
    /// Seconds an account may not connect after one of its connections was cut for misbehaving (bytes that are no
    /// message, floods, refusals past the limit, a message that trickles); its address loses ten connections' worth
    /// of its budget too. An honest game is never cut so.
    /// </summary>
    public int MisbehaviourSeconds { get; set; } = 10;

    /// <summary>Room connections one account may hold at once (in this process).</summary>
    public int MaxConnectionsPerAccount { get; set; } = 4;

    /// <summary>Room connections one client address (IPv6: one /64) may hold at once; a shared address of many players needs room.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 200;

    /// <summary>New room connections an address may open a second; past them it is answered 429 before anything is done.</summary>
    public int ConnectsPerSecondPerAddress { get; set; } = 20;

    public int ConnectBurstPerAddress { get; set; } = 100;

    /// <summary>
    /// Seconds between liveness probes of the other processes of a cluster; a process that misses three is declared
    /// dead and its players' seats are handed on. Orleans' own default.
    /// </summary>
    public int ProbeSeconds { get; set; } = 5;
}
