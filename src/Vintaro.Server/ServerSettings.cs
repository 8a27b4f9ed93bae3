
namespace Vintaro.Server;

/// <summary>The server's settings, bound from the "Vintaro" section (environment: Vintaro__DataDir, ...).</summary>
public sealed class ServerSettings
{
    public const string Section = "Vintaro";

    /// <summary>Where the server keeps its files: the SQLite database by default.</summary>
    public string DataDir { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vintaro", "server");

    /// <summary>The address players reach the server by, when it is not the one it listens on (a proxy in front).</summary>
    public string? PublicAddress { get; set; }

    public StorageSettings Storage { get; set; } = new();

    public BackendSettings Backend { get; set; } = new();

    public LeagueSettings League { get; set; } = new();

    /// <summary>The social network this server carries; it stores where the backend does (<see cref="Storage"/>, <see cref="DataDir"/>).</summary>
    public Social.SocialSettings Social { get; set; } = new();
    public LogSettings Log { get; set; } = new();

    /// <summary>New TCP connections a client address (IPv6: a /64) may open a second, over every service; past them they are closed at once.</summary>
    public int ConnectionsPerSecondPerAddress { get; set; } = 100;

    public int ConnectionBurstPerAddress { get; set; } = 400;

    public static ServerSettings FromConfiguration(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
