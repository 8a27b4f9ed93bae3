namespace Vintaro.Server.Rooms;

internal sealed partial class RoomGrain
{
    private static readonly TimeSpan WatchPeriod = TimeSpan.FromSeconds(2);

    private IGrainTimer? _watch;

    /// <summary>
    /// A member connected through another process is watched: when the cluster declares that process dead, the
    /// member is let go as if it had left, so that its seat becomes a computer seat and the match goes on.
    /// </summary>
    private void WatchProcessOf(RoomMemberEntry entry)
    {
        if (_watch is null && entry.Process != connections.Process && entry.Silo is not null)
        {
            _watch = this.RegisterGrainTimer(SweepDeadProcesses, WatchPeriod, WatchPeriod);
        }
    }

    private async Task SweepDeadProcesses()
    {
        var snapshot = membership.CurrentSnapshot;
        var gone = _members
            .Where(m => m.Entry.Silo is { } s && snapshot.GetSiloStatus(s) == SiloStatus.Dead)
            .Select(m => m.Actor)
            .ToList();
        foreach (var actor in gone)
        {
            await Leave(actor);
        }
    }
}
