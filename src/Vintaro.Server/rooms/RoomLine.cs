using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>
/// One client's WebSocket, spoken in the hub protocol with MessagePack: what the room service writes to it, one
/// write at a time, and its keep-alive both ways. The hub library's connection layer put two pipes and two
/// thread-pool hand-overs between a delivery and the socket; here a delivery is written to the socket directly.
/// </summary>
internal sealed class RoomLine : IDisposable
{
    /// <summary>A ping goes out this often, so that the client knows the server is there.</summary>
    private static readonly TimeSpan PingEvery = TimeSpan.FromSeconds(15);

    /// <summary>A client that has sent nothing, not even a ping, for this long is gone.</summary>
    private static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(30);

    private readonly WebSocket _socket;
    private readonly MessagePackHubProtocol _protocol;
    private readonly SemaphoreSlim _writing = new(1, 1);
    private readonly CancellationTokenSource _aborted;
    private long _lastHeard = Environment.TickCount64;

    public RoomLine(HttpContext http, WebSocket socket, MessagePackHubProtocol protocol)
    {
        Http = http;
        _socket = socket;
        _protocol = protocol;
        _aborted = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
    }

    public string Id { get; } = Guid.NewGuid().ToString("N");

    public HttpContext Http { get; }

    /// <summary>Cancelled when the line is cut, by either side.</summary>
    public CancellationToken Aborted => _aborted.Token;

    /// <summary>Cuts the line at once: the socket too, so that a client that no longer reads cannot hold it open.</summary>
    public void Abort()
    {
        End();
        Http.Abort();
    }

    /// <summary>Marks the line ended, after its close: the keep-alive stops and nothing more is written.</summary>
    public void End()
    {
        try
        {
            _aborted.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already gone.
        }
    }

    /// <summary>Room frames: one as an "Event", several as one "Events".</summary>
    public Task SendFramesAsync(byte[][] frames) => frames.Length == 1
        ? WriteAsync(_protocol.GetMessageBytes(new InvocationMessage(RoomProtocol.EventMethod, [frames[0]])))
        : WriteAsync(_protocol.GetMessageBytes(new InvocationMessage(RoomProtocol.EventsMethod, [frames])));

    public Task SendEventAsync(byte[] frame) => SendFramesAsync([frame]);

    /// <summary>The answer of an invocation that asked for one (the game's clients never do).</summary>
    public Task SendCompletionAsync(string invocationId, string? error) =>
        WriteAsync(_protocol.GetMessageBytes(error is null ? CompletionMessage.Empty(invocationId) : CompletionMessage.WithError(invocationId, error)));

    /// <summary>The hub protocol's goodbye, with the reason when there is one.</summary>
    public Task SendCloseAsync(string? error) => WriteAsync(_protocol.GetMessageBytes(new CloseMessage(error)));

    /// <summary>Notes that the client was heard from.</summary>
    public void Heard() => Volatile.Write(ref _lastHeard, Environment.TickCount64);

    /// <summary>Pings the client and cuts a client that has gone silent, until the line ends.</summary>
    public async Task KeepAliveAsync()
    {
        var ping = _protocol.GetMessageBytes(PingMessage.Instance);
        try
        {
            using var timer = new PeriodicTimer(PingEvery / 3);
            var sincePing = TimeSpan.Zero;
            while (await timer.WaitForNextTickAsync(Aborted))
            {
                if (Environment.TickCount64 - Volatile.Read(ref _lastHeard) > ClientTimeout.TotalMilliseconds)
                {
                    Abort();
                    return;
                }

                sincePing += PingEvery / 3;
                if (sincePing >= PingEvery)
                {
                    sincePing = TimeSpan.Zero;
                    await WriteAsync(ping);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or WebSocketException or IOException)
        {
            // The line has ended.
        }
    }

    public void Dispose()
    {
        _aborted.Dispose();
        _writing.Dispose();
    }

    private async Task WriteAsync(ReadOnlyMemory<byte> message)
    {
        await _writing.WaitAsync(Aborted);
        try
        {
            await _socket.SendAsync(message, WebSocketMessageType.Binary, true, Aborted);
        }
        finally
        {
            _writing.Release();
        }
    }
}
