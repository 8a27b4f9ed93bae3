using System.Buffers;
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Vintaro.Server.Rooms;

/// <summary>
/// One client's WebSocket, spoken in the hub protocol with MessagePack: what the room service writes to it, one
/// write at a time, and its keep-alive both ways. The hub library's connection layer put two pipes and two
/// thread-pool hand-overs between a delivery and the socket; here a delivery is written to the socket directly.
/// </summary>
internal sealed class RoomLine : IDisposable
{
    private readonly WebSocket _socket;
    private readonly RoomSocketStream? _direct;
    private readonly MessagePackHubProtocol _protocol;
    private readonly SemaphoreSlim _writing = new(1, 1);
    private readonly CancellationTokenSource _aborted;
    private long _lastHeard = Environment.TickCount64;
    private long _messageBegun;
    private readonly TimeSpan _clientTimeout;
    private readonly TimeSpan _messageTime;
    private bool _closed;
    private int _ending;
    private int _disposed;

    /// <param name="direct">The stream under the socket when its frames may be written straight to it, else null.</param>
    /// <param name="clientTimeout">A client that has sent nothing, not even a ping, for this long is gone.</param>
    /// <param name="messageTime">A message, once begun, arrives whole within this or the client is cut.</param>
    public RoomLine(
        HttpContext http, WebSocket socket, RoomSocketStream? direct, MessagePackHubProtocol protocol, TimeSpan clientTimeout, TimeSpan messageTime)
    {
        _clientTimeout = clientTimeout;
        _messageTime = messageTime;
        Http = http;
        _socket = socket;
        _direct = direct;
        _protocol = protocol;
        _aborted = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
    }

    /// <summary>Why the server cut the client itself (not the reader), for the log; null while it has not.</summary>
    public string? StopReason { get; private set; }

    /// <summary>
    /// Ends the line from the server's side while the reader waits for the client: the client is told
    /// <paramref name="why"/> in the hub's goodbye, the WebSocket is closed, and a client that does not answer the
    /// close is cut a moment later. (Cancelling the reader's receive would tear the WebSocket down unsaid.)
    /// </summary>
    public async Task CutAsync(string why)
    {
        StopReason ??= why;
        try
        {
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await SendCloseAsync("Connection closed with an error: " + why).WaitAsync(grace.Token);
            await CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, grace.Token);
            await Task.Delay(TimeSpan.FromSeconds(2), Aborted);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or WebSocketException or IOException or TimeoutException)
        {
            // Gone already, or it did not answer in time.
        }

        Abort();
    }

    /// <summary>After the whole messages read were handled: whether part of one is left, and whether any was handled.</summary>
    public void MessageBegun(bool partLeft, bool handled)
    {
        if (!partLeft)
        {
            Volatile.Write(ref _messageBegun, 0);
        }
        else if (handled || Volatile.Read(ref _messageBegun) == 0)
        {
            Volatile.Write(ref _messageBegun, Environment.TickCount64);
        }
    }

    public string Id { get; } = Guid.NewGuid().ToString("N");

    public HttpContext Http { get; }

    /// <summary>Cancelled when the line is cut, by either side.</summary>
    public CancellationToken Aborted => _aborted.Token;

    /// <summary>The line is to end: its reader stops at the next message (see <see cref="EndSoon"/>).</summary>
    public bool Ending => Volatile.Read(ref _ending) != 0;

    /// <summary>
    /// Ends the line from the server's side: the reader stops at once and closes the line in its turn; should it be
    /// waiting for a client that sends nothing, the line is cut a moment later all the same.
    /// </summary>
    public void EndSoon()
    {
        if (Interlocked.Exchange(ref _ending, 1) == 0)
        {
            _ = Task.Delay(1000).ContinueWith(static (_, l) => ((RoomLine)l!).Abort(), this, TaskScheduler.Default);
        }
    }

    /// <summary>Cuts the line at once: the socket too, so that a client that no longer reads cannot hold it open.</summary>
    public void Abort()
    {
        // A line whose request has ended is left alone: its context may already serve another.
        if (Volatile.Read(ref _disposed) != 0)
        {
            return;
        }

        End();
        try
        {
            Http.Abort();
        }
        catch (ObjectDisposedException)
        {
            // The request ended meanwhile.
        }
    }

    /// <summary>Marks the line ended, after its close: the keep-alive stops and nothing more is written.</summary>
    public void End()
    {
        if (Volatile.Read(ref _disposed) != 0)
        {
            return;
        }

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
    public Task SendFramesAsync(IReadOnlyList<byte[]> frames) => WriteWholeAsync(
        frames,
        static (stream, f) => stream.WriteFramesAsync(f),
        static f =>
        {
            var message = new ArrayBufferWriter<byte>();
            RoomFrameMessage.Write(message, f);
            return message.WrittenMemory;
        });

    public Task SendEventAsync(byte[] frame) => SendFramesAsync([frame]);

    /// <summary>The answer of an invocation that asked for one (the game's clients never do).</summary>
    public Task SendCompletionAsync(string invocationId, string? error) =>
        WriteAsync(error is null ? CompletionMessage.Empty(invocationId) : CompletionMessage.WithError(invocationId, error));

    /// <summary>The hub protocol's goodbye, with the reason when there is one.</summary>
    public Task SendCloseAsync(string? error) => WriteAsync(new CloseMessage(error));

    /// <summary>Closes the WebSocket's sending side; nothing is written after it.</summary>
    public async Task CloseOutputAsync(WebSocketCloseStatus status, CancellationToken ct)
    {
        await _writing.WaitAsync(ct);
        try
        {
            _closed = true;
            await _socket.CloseOutputAsync(status, null, ct);
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>Notes that the client was heard from.</summary>
    public void Heard() => Volatile.Write(ref _lastHeard, Environment.TickCount64);

    /// <summary>
    /// Pings the client at half its timeout, so that it knows the server is there, and cuts a client that has gone
    /// silent, until the line ends.
    /// </summary>
    public async Task KeepAliveAsync()
    {
        var ping = _clientTimeout / 2;
        var tick = TimeSpan.FromTicks(Math.Min(ping.Ticks / 3, _messageTime.Ticks / 2));
        try
        {
            using var timer = new PeriodicTimer(tick);
            var lastPing = Environment.TickCount64;
            while (await timer.WaitForNextTickAsync(Aborted))
            {
                var now = Environment.TickCount64;
                if (now - Volatile.Read(ref _lastHeard) > _clientTimeout.TotalMilliseconds)
                {
                    Abort();
                    return;
                }

                var begun = Volatile.Read(ref _messageBegun);
                if (begun != 0 && now - begun > _messageTime.TotalMilliseconds)
                {
                    await CutAsync($"a message must arrive whole within {_messageTime.TotalSeconds:0} s");
                    return;
                }

                if (now - lastPing >= ping.TotalMilliseconds - (tick.TotalMilliseconds / 2))
                {
                    lastPing = now;
                    await WriteAsync(PingMessage.Instance);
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
        Volatile.Write(ref _disposed, 1);
        _aborted.Dispose();
        _writing.Dispose();
    }

    private Task WriteAsync(HubMessage message) => WriteWholeAsync(
        (Message: message, Protocol: _protocol),
        static (stream, m) => stream.WriteMessageAsync(m.Message, m.Protocol),
        static m => m.Protocol.GetMessageBytes(m.Message));

    /// <summary>
    /// One message at a time, none after the close: straight to the socket where the line may, else through the
    /// WebSocket as <paramref name="bytes"/> makes it.
    /// </summary>
    private async Task WriteWholeAsync<T>(T message, Func<RoomSocketStream, T, ValueTask> direct, Func<T, ReadOnlyMemory<byte>> bytes)
    {
        await _writing.WaitAsync(Aborted);
        try
        {
            if (_closed)
            {
                return;
            }

            if (_direct is not null)
            {
                // A write that cannot finish is ended by cutting the line (Abort), which fails it.
                await direct(_direct, message);
            }
            else
            {
                await _socket.SendAsync(bytes(message), WebSocketMessageType.Binary, true, Aborted);
            }
        }
        finally
        {
            _writing.Release();
        }
    }
}
