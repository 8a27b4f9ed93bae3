namespace Vintaro.Desktop;

/// <summary>
/// Holds the game's backend calls until the embedded server has finished starting, so that a sign-in pressed
/// in the first seconds reaches it instead of failing; the window never waits for it.
/// </summary>
internal sealed class ServerStartGate(Task starting, TimeSpan limit) : DelegatingHandler(new HttpClientHandler())
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (!starting.IsCompleted)
        {
            // A start that fails or takes too long lets the call go on and fail with its own error.
            await Task.WhenAny(starting, Task.Delay(limit, cancellationToken)).ConfigureAwait(false);
        }

        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
