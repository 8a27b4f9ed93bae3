
/*
 * Sleeps until the next league boundary or for one refresh interval, whichever comes first, then
 * has LeagueService reset and reload, and about once an hour has SessionService delete expired
 * sessions. A round that throws is logged and followed by one refresh interval of waiting; the
 * loop ends on the stopping token.
 */
namespace Vintaro.Server.Backend;

/// <summary>Runs the league reset when its boundary comes, on the service's clock, and keeps the versions fresh.</summary>
internal sealed class LeagueWorker(
    LeagueService league, SessionService sessions, TimeProvider clock, ServerSettings settings, ILogger<LeagueWorker> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var refresh = TimeSpan.FromSeconds(Math.Max(1, settings.League.RefreshSeconds));
        var nextCleanup = clock.GetUtcNow();
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                var now = clock.GetUtcNow();
                // With a refresh of 30 s and a boundary 12 s away the wait is 12 s; a boundary
                // already passed gives a negative wait, which skips the delay.
                var wait = league.NextReset is { } next && next - now < refresh ? next - now : refresh;
                if (wait > TimeSpan.Zero)
                {
                    await Task.Delay(wait, clock, stoppingToken);
                }

                // Read again after the sleep: the earlier instant would still lie before the
                // boundary, and no reset would run.
                now = clock.GetUtcNow();
                await league.EnsureCurrentAsync(now, stoppingToken);
                await league.RefreshAsync(stoppingToken);
                if (now >= nextCleanup)
                {
                    await sessions.DeleteExpiredAsync(stoppingToken);
                    nextCleanup = now + TimeSpan.FromHours(1);
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                // The store may be down for a while; the next round tries again.
                log.LogWarning("League round failed: {Reason}", e.Message);
                try
                {
                    await Task.Delay(refresh, clock, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
    }
}
