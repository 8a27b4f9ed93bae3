using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using MessagePack;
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
    private readonly ClientWebSocket _socket = new();
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Uri _address;
    private readonly Action<ReadOnlySequence<byte>> _onFrame;
    private int _closed;

    private readonly System.Net.IPAddress? _from;

    /// <param name="from">The address of this machine the connection starts from; the system's choice when null.</param>
    public HubWire(Uri server, string ticket, Action<ReadOnlySequence<byte>> onFrame, System.Net.IPAddress? from = null)
    {
        _from = from;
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
        await _socket.ConnectAsync(_address, _from is null ? null : LocalAddress.Invoker(_from), _stop.Token);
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

                if (!HandleAll(new ReadOnlySequence<byte>(buffer, 0, filled)))
                {
                    return;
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

    /// <summary>
    /// Hands on the room frames of every hub message in one WebSocket message, read in place: a message is its
    /// length (seven bits a byte) and a MessagePack array [type, headers, invocation id, target, arguments]. False
    /// when the hub closes the line.
    /// </summary>
    private bool HandleAll(ReadOnlySequence<byte> messages) => HandleAll(messages, _onFrame);

    /// <summary>The room frames of every hub message in <paramref name="messages"/> to <paramref name="onFrame"/>; false on the hub's close.</summary>
    public static bool HandleAll(ReadOnlySequence<byte> messages, Action<ReadOnlySequence<byte>> onFrame)
    {
        const int Invocation = 1;
        const int Close = 7;
        while (TryTakeMessage(ref messages, out var payload))
        {
            var r = new MessagePackReader(payload);
            r.ReadArrayHeader();
            var type = r.ReadInt32();
            if (type == Close)
            {
                return false;
            }

            if (type != Invocation)
            {
                continue;
            }

            r.Skip();
            r.Skip();
            r.TryReadStringSpan(out var target);
            var many = target.SequenceEqual("Events"u8);
            if (!many && !target.SequenceEqual("Event"u8))
            {
                continue;
            }

            r.ReadArrayHeader();
            var count = many ? r.ReadArrayHeader() : 1;
            for (var i = 0; i < count; i++)
            {
                if (r.ReadBytes() is { } frame)
                {
                    onFrame(frame);
                }
            }
        }

        return true;
    }

    private static bool TryTakeMessage(ref ReadOnlySequence<byte> messages, out ReadOnlySequence<byte> payload)
    {
        payload = default;
        var reader = new SequenceReader<byte>(messages);
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28 || !reader.TryRead(out var b))
            {
                return false;
            }

            length |= (b & 0x7f) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        if (reader.Remaining < length)
        {
            return false;
        }

        payload = messages.Slice(reader.Consumed, length);
        messages = messages.Slice(reader.Consumed + length);
        return true;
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
}
