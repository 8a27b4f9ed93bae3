
namespace Vintaro.Server;

/// <summary>The server's settings, bound from the "Vintaro" section (environment: Vintaro__DataDir, ...).</summary>
public sealed class ServerSettings
{
    public const string Section = "Vintaro";

    /// <summary>Where the server keeps its files: the SQLite database by default.</summary>
    public string DataDir { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vintaro", "server");

    public StorageSettings Storage { get; set; } = new();

    public BackendSettings Backend { get; set; } = new();

    public LeagueSettings League { get; set; } = new();

    public LogSettings Log { get; set; } = new();

    public static ServerSettings FromConfiguration(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
