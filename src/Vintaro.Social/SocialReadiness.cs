namespace Vintaro.Social;

/// <summary>
/// Makes the network's tables and the game's application once, at the server's start or at the first request
/// that needs them. A player's own embedded server waits for that request: most players never open the network,
/// and its store and sign-in provider cost the game's window tens of megabytes. A failed attempt is tried again
/// by the next request.
/// </summary>
public sealed class SocialReadiness(IServiceProvider services)
{
    private readonly SemaphoreSlim _gate = new(1, 1);
    private volatile bool _ready;

    public bool Ready => _ready;

    public async Task EnsureAsync(CancellationToken ct = default)
    {
        if (_ready)
        {
            return;
        }

        await _gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (!_ready)
            {
                await SocialNetwork.PrepareAsync(services, ct).ConfigureAwait(false);
                _ready = true;
            }
        }
        finally
        {
            _gate.Release();
        }
    }
}
