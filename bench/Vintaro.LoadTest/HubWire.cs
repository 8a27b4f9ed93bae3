using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;

namespace Vintaro.LoadTest;

/// <summary>
/// The hub's MessagePack protocol spoken by hand over one WebSocket: one receiving loop per bot hands each room
/// frame to a callback, with no handler dispatch, no per-message tasks and a reused buffer. Measured, the
/// library's client cost the bots more CPU than the server spent relaying, so at high rates the bots, not the
/// server, set the latency.
/// </summary>
public sealed class HubWire : IHubLink
{
    private static readonly TimeSpan PingEvery = TimeSpan.FromSeconds(10);

    private readonly MessagePackHubProtocol _protocol = new();
    private readonly RoomFrameBinder _binder = new();
    private readonly ClientWebSocket _socket = new();
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Uri _address;
    private readonly Action<byte[]> _onFrame;
    private int _closed;

    public HubWire(Uri server, string ticket, Action<byte[]> onFrame)
    {
        _address = new UriBuilder(new Uri(server, RoomProtocol.Path))
        {
            Scheme = server.Scheme == "https" ? "wss" : "ws",
            Query = $"{RoomProtocol.TicketParameter}={Uri.EscapeDataString(ticket)}",
        }.Uri;
        _onFrame = onFrame;
    }

    public event Action? Closed;

    public async Task StartAsync()
    {
        await _socket.ConnectAsync(_address, _stop.Token);
        await _socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, _stop.Token);
        var buffer = new byte[4096];
        var answer = await _socket.ReceiveAsync(buffer, _stop.Token);
        var text = Encoding.UTF8.GetString(buffer, 0, answer.Count);
        if (answer.MessageType == WebSocketMessageType.Close || text.Contains("\"error\"", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the hub refused the handshake: " + text.TrimEnd('\u001e'));
        }

        _ = ReceiveAsync();
        _ = PingAsync();
    }

    public async Task SendAsync(string method, object?[] args, CancellationToken ct = default)
    {
        var bytes = _protocol.GetMessageBytes(new InvocationMessage(method, args));
        await _sending.WaitAsync(ct);
        try
        {
            await _socket.SendAsync(bytes, WebSocketMessageType.Binary, true, ct);
        }
        finally
        {
            _sending.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        try
        {
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", grace.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Gone already.
        }

        _socket.Dispose();
        _stop.Dispose();
        _sending.Dispose();
    }

    private async Task ReceiveAsync()
    {
        var buffer = new byte[8192];
        var filled = 0;
        try
        {
            while (true)
            {
                if (filled == buffer.Length)
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                }

                var r = await _socket.ReceiveAsync(buffer.AsMemory(filled), _stop.Token);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                filled += r.Count;
                if (!r.EndOfMessage)
                {
                    continue;
                }

                var messages = new ReadOnlySequence<byte>(buffer, 0, filled);
                while (_protocol.TryParseMessage(ref messages, _binder, out var message))
                {
                    if (!Handle(message))
                    {
                        return;
                    }
                }

                filled = 0;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Cut off, or stopped.
        }
        finally
        {
            if (Interlocked.Exchange(ref _closed, 1) == 0)
            {
                Closed?.Invoke();
            }
        }
    }

    /// <summary>Hands the room frames on; false when the hub closes the line.</summary>
    private bool Handle(HubMessage message)
    {
        switch (message)
        {
            case InvocationMessage { Target: RoomProtocol.EventMethod, Arguments: [byte[] frame] }:
                _onFrame(frame);
                return true;
            case InvocationMessage { Target: RoomProtocol.EventsMethod, Arguments: [byte[][] frames] }:
                foreach (var frame in frames)
                {
                    _onFrame(frame);
                }

                return true;
            case CloseMessage:
                return false;
            default:
                return true;
        }
    }

    private async Task PingAsync()
    {
        var ping = _protocol.GetMessageBytes(PingMessage.Instance);
        try
        {
            while (true)
            {
                await Task.Delay(PingEvery, _stop.Token);
                await _sending.WaitAsync(_stop.Token);
                try
                {
                    await _socket.SendAsync(ping, WebSocketMessageType.Binary, true, _stop.Token);
                }
                finally
                {
                    _sending.Release();
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Stopped, or cut off.
        }
    }

    /// <summary>The hub sends this client only room frames, one or several at a time.</summary>
    private sealed class RoomFrameBinder : IInvocationBinder
    {
        private static readonly Type[] One = [typeof(byte[])];
        private static readonly Type[] Many = [typeof(byte[][])];

        public IReadOnlyList<Type> GetParameterTypes(string methodName) => methodName == RoomProtocol.EventsMethod ? Many : One;

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
