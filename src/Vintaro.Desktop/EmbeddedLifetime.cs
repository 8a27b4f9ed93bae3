using Microsoft.Extensions.Hosting;

namespace Vintaro.Desktop;

/// <summary>
/// The embedded server lives and dies with the game, so it does not take the process's stop signals: with the
/// console lifetime a terminate signal would stop only the server and leave the window running.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
