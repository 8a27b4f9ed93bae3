using Vintaro.Contracts.Rooms;

namespace Vintaro.LoadTest;

/// <summary>A bot's line to the room hub: the library's client or the lean one, chosen by <c>--client</c>.</summary>
public interface IHubLink : IAsyncDisposable
{
    /// <summary>Raised once when the line is closed by either side.</summary>
    event Action? Closed;

    Task StartAsync();

    /// <summary>Invokes a hub method without waiting for its result.</summary>
    Task SendAsync(string method, object?[] args, CancellationToken ct = default);

    /// <summary>The room operations, sent on this line by their names.</summary>
    IRoomHub Service(CancellationToken ct = default) => new RoomHubSender((method, args) => SendAsync(method, args, ct));
}
