namespace Vintaro.Server;

/// <summary>Where the server's log goes besides the console, and how often repeated events are summed up.</summary>
public sealed class LogSettings
{
    /// <summary>Also write the log to files in the data folder's "logs", rolled by size.</summary>
    public bool ToFile { get; set; } = true;

    /// <summary>A log file is rolled over to the next past this size.</summary>
    public long FileBytes { get; set; } = 10 * 1024 * 1024;

    /// <summary>Log files kept; the oldest goes when another is begun.</summary>
    public int Files { get; set; } = 5;

    /// <summary>Events that come many times (refusals, cut connections, requests) are written as one count per kind this often.</summary>
    public int SummarySeconds { get; set; } = 60;
}
