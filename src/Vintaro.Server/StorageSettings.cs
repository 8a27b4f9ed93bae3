namespace Vintaro.Server;

public sealed class StorageSettings
{
    /// <summary>"Sqlite" (a file in the data folder) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    public string SqliteFile { get; set; } = "vintaro.db";

    /// <summary>Used when <see cref="Provider"/> is "Postgres".</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>How long a call waits for a busy or locked database before it answers "unavailable".</summary>
    public int BusyTimeoutSeconds { get; set; } = 5;

    /// <summary>
    /// SQLite's durability: "Normal" (the default) survives a killed process but may lose the last commits in a
    /// power cut or an operating system crash; "Full" waits for the disk on every commit, so a power cut loses nothing
    /// acknowledged, at the price of a disk flush per write.
    /// </summary>
    public string SqliteSynchronous { get; set; } = "Normal";

    /// <summary>With SQLite, the server is not ready when the disk holding the file has less free space than this.</summary>
    public int MinFreeDiskMegabytes { get; set; } = 32;
}
