using Vintaro.Contracts.Rooms;
using Vintaro.Server.Backend;

namespace Vintaro.Server.Rooms;

/// <summary>
/// A room connection lives no longer than the ticket it signed in with. Every second the connections whose ticket
/// has expired are ended; a ticket signed out in this process ends its connections at once; and now and then the
/// store is asked which tickets of the open connections it still holds, for those signed out in another process.
/// Each ended connection is told why, so that its game can sign in again.
/// </summary>
internal sealed class RoomTicketWatch(RoomConnections connections, SessionService sessions, RoomSettings settings, TimeProvider clock, ILogger<RoomTicketWatch> log)
    : BackgroundService
{
    public const string Expired = "the session has expired; sign in again";
    public const string SignedOut = "the session was signed out; sign in again";

    public override Task StartAsync(CancellationToken cancellationToken)
    {
        sessions.Ended += EndSignedOut;
        return base.StartAsync(cancellationToken);
    }

    public override Task StopAsync(CancellationToken cancellationToken)
    {
        sessions.Ended -= EndSignedOut;
        return base.StopAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        var lastLook = Environment.TickCount64;
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
                foreach (var c in connections.All)
                {
                    if (c.TicketExpiresAt <= now)
                    {
                        c.End?.Invoke(RoomRefusal.SessionEnded, Expired);
                    }
                }

                if (Environment.TickCount64 - lastLook >= Math.Max(1, settings.SessionCheckSeconds) * 1000L)
                {
                    lastLook = Environment.TickCount64;
                    await LookInTheStoreAsync(stoppingToken);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The server is stopping.
        }
    }

    private async Task LookInTheStoreAsync(CancellationToken ct)
    {
        var open = connections.All.Select(c => c.TicketHash).Where(h => h.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        if (open.Count == 0)
        {
            return;
        }

        HashSet<string> held;
        try
        {
            held = await sessions.ExistingAsync(open, ct);
        }
        catch (Storage.StorageUnavailableException e)
        {
            // A store that does not answer ends nobody's game; the next look tries again.
            log.LogDebug("Tickets of room connections not looked up: {Reason}", e.Message);
            return;
        }

        var gone = open.Where(h => !held.Contains(h)).ToList();
        if (gone.Count > 0)
        {
            sessions.Forget(gone);
        }
    }

    private void EndSignedOut(IReadOnlyCollection<string> hashes)
    {
        var ended = hashes as ISet<string> ?? new HashSet<string>(hashes, StringComparer.Ordinal);
        foreach (var c in connections.All)
        {
            if (ended.Contains(c.TicketHash))
            {
                c.End?.Invoke(RoomRefusal.SessionEnded, SignedOut);
            }
        }
    }
}
