namespace Vintaro.LoadTest;

/// <summary>A bot's line to the room hub: the library's client or the lean one, chosen by <c>--client</c>.</summary>
public interface IHubLink : IAsyncDisposable
{
    /// <summary>Raised once when the line is closed by either side.</summary>
    event Action? Closed;

    Task StartAsync();

    /// <summary>Invokes a hub method without waiting for its result.</summary>
    Task SendAsync(string method, object?[] args, CancellationToken ct = default);
}
