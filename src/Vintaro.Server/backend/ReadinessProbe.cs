using System.Data.Common;
using Dapper;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// Whether the store takes a write: one committed update of a one-row table, so a read-only or unreachable
/// store shows; and, for a SQLite file, whether its disk has room left, since a small update can still fit in
/// the journal's old space while larger writes fail. Measured at most once a second; callers in between get the
/// last answer, so a flood of probes costs the store nothing more.
/// </summary>
internal sealed class ReadinessProbe(Database database, ServerSettings settings, TimeProvider clock, ILogger<ReadinessProbe> log)
{
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim _measuring = new(1, 1);
    private long _measuredAt = long.MinValue / 2;
    private string? _problem;

    /// <summary>Null when the store took the write, else what went wrong.</summary>
    public async Task<string?> ProblemAsync(CancellationToken ct)
    {
        if (!Stale() || !await _measuring.WaitAsync(0, ct))
        {
            return Volatile.Read(ref _problem);
        }

        try
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            try
            {
                await database.WriteAsync((c, tx) => c.ExecuteAsync("UPDATE readiness SET checked_at = @now WHERE id = 1", new { now }, tx), ct);
                Volatile.Write(ref _problem, DiskProblem());
            }
            catch (Exception e) when (e is StorageUnavailableException or DbException or IOException)
            {
                var problem = "the store takes no writes: " + (e.InnerException ?? e).Message;
                if (Volatile.Read(ref _problem) is null)
                {
                    log.LogWarning("Not ready: {Problem}", problem);
                }

                Volatile.Write(ref _problem, problem);
            }

            Volatile.Write(ref _measuredAt, Environment.TickCount64);
            return Volatile.Read(ref _problem);
        }
        finally
        {
            _measuring.Release();
        }
    }

    private string? DiskProblem()
    {
        if (database.SqliteFile is not { } file)
        {
            return null;
        }

        var free = new DriveInfo(Path.GetDirectoryName(file)!).AvailableFreeSpace / (1024 * 1024);
        var kept = settings.Storage.MinFreeDiskMegabytes;
        return free < kept ? $"the disk of the store has {free} MB free, less than the {kept} MB kept for writes" : null;
    }

    private bool Stale() => Environment.TickCount64 - Volatile.Read(ref _measuredAt) >= Fresh.TotalMilliseconds;
}
