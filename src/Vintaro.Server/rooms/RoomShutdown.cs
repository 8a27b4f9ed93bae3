using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>
/// A server that is asked to stop (SIGTERM, a service manager, the host's own stop) first tells every room member
/// why, takes no more calls or connections, and lets the lines close, before the web server and the cluster's silo
/// stop in their turn; the whole stop is bounded by the host's shutdown time.
/// </summary>
internal sealed class RoomShutdown(RoomConnections connections, ILogger<RoomShutdown> log) : IHostedLifecycleService
{
    public const string Restarting = "the server is restarting";

    private static readonly TimeSpan Drain = TimeSpan.FromSeconds(3);

    /// <summary>Set once stopping has begun: calls are no longer relayed and connections no longer taken.</summary>
    public bool Stopping { get; private set; }

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        Stopping = true;
        var told = 0;
        foreach (var c in connections.All)
        {
            c.End?.Invoke(RoomRefusal.ServerStopping, Restarting);
            told++;
        }

        log.LogInformation("Stopping: {Count} room connections told the server is restarting", told);
        var until = DateTime.UtcNow + Drain;
        while (connections.Count > 0 && DateTime.UtcNow < until && !cancellationToken.IsCancellationRequested)
        {
            await Task.Delay(50, CancellationToken.None);
        }
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
