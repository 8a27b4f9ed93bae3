/*
 * Carries SignalR hub messages for one bot over a plain TCP socket. StartAsync connects, makes the
 * HTTP upgrade, sends the protocol handshake and leaves two loops running: ReceiveAsync, which
 * cuts the byte stream into frames and passes messages through Handle to HubWire and the callback,
 * and PingAsync. Handshake, calls and pings all go out through Send, whose lock guards the shared
 * output buffer. DisposeAsync cancels the token both loops wait on. StartAsync must have finished
 * before SendAsync is called, because the handshake has to be the first frame.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;

namespace Vintaro.LoadTest;

/// <summary>
/// The hub protocol over a WebSocket spoken by hand down to the socket: the upgrade, the frames (masked one way,
/// read in large chunks the other), no client library. One read buffer per bot, as large as a burst of frames;
/// every frame of a read is handled before the next read, as an event loop would. What the bots spend per delivery
/// is then about what a lean outside generator spends, so their latencies are the server's.
/// </summary>
public sealed class RawWire : IHubLink
{
    private static readonly TimeSpan PingEvery = TimeSpan.FromSeconds(10);

    private readonly MessagePackHubProtocol _protocol = new();
    /// <summary>
    /// NoDelay sends small frames at once; held back to be merged with later ones, they would add
    /// to the latencies being timed.
    /// </summary>
    private readonly Socket _socket = new(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly object _sending = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Uri _server;
    private readonly string _ticket;
    private readonly IPAddress? _from;
    private readonly Action<ReadOnlySequence<byte>> _onFrame;
    /// <summary>
    /// Reused for each outgoing frame and touched under _sending alone; it grows to the largest
    /// frame so far and does not shrink.
    /// </summary>
    private byte[] _out = new byte[256];
    private int _closed;

    public RawWire(Uri server, string ticket, Action<ReadOnlySequence<byte>> onFrame, IPAddress? from = null)
    {
        _server = server;
        _ticket = ticket;
        _onFrame = onFrame;
        _from = from;
    }

    /// <summary>
    /// Raised when the receive loop ends for whatever cause, DisposeAsync included. A StartAsync
    /// that throws before the loop starts does not raise it.
    /// </summary>
    public event Action? Closed;

    public async Task StartAsync()
    {
        if (_from is not null)
        {
            // Port 0 lets the system pick a free port on that address; the bind has to come before
            // the connect.
            _socket.Bind(new IPEndPoint(_from, 0));
        }

        await _socket.ConnectAsync(_server.Host, _server.Port, _stop.Token);
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        // The ticket is escaped because characters such as + or & would change the meaning of the
        // query string.
        var request = $"GET {RoomProtocol.Path}?{RoomProtocol.TicketParameter}={Uri.EscapeDataString(_ticket)} HTTP/1.1\r\nHost: {_server.Authority}\r\n" +
            $"Upgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await _socket.SendAsync(Encoding.ASCII.GetBytes(request), SocketFlags.None, _stop.Token);
        var head = new byte[4096];
        var got = 0;
        int end;
        while ((end = Head(head.AsSpan(0, got))) < 0)
        {
            var n = await _socket.ReceiveAsync(head.AsMemory(got), SocketFlags.None, _stop.Token);
            // Zero bytes means the server closed the connection. A full buffer fails as well, so
            // the head and whatever arrives with it must stay under 4096 bytes.
            if (n == 0 || got + n >= head.Length)
            {
                throw new InvalidOperationException("the room service did not answer the upgrade");
            }

            got += n;
        }

        var answer = Encoding.ASCII.GetString(head, 0, end);
        if (!answer.StartsWith("HTTP/1.1 101", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the room service refused the upgrade: " + answer.Split('\r')[0]);
        }

        // SignalR's handshake is JSON in a text frame, closed by the record separator 0x1e, even
        // though the messages after it are binary MessagePack.
        Send(0x1, Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"));
        // The last read may have brought frames along with the HTTP head. With 200 bytes read and
        // the head ending at 129, the 71 left over start the receive loop; dropped, they would put
        // the frame parser out of step.
        _ = ReceiveAsync(head.AsMemory(end, got - end).ToArray());
        _ = PingAsync();
    }

    public Task SendAsync(string method, object?[] args, CancellationToken ct = default)
    {
        // An invocation without an id asks for no completion from the server. The send blocks, so
        // the frame is with the socket when this returns, and a socket error is thrown from the
        // call itself, not through the task.
        Send(0x2, _protocol.GetMessageBytes(new InvocationMessage(method, args)).Span);
        return Task.CompletedTask;
    }

    public ValueTask DisposeAsync()
    {
        // Cancelling before the socket goes lets both loops end through exceptions they catch.
        _stop.Cancel();
        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // Gone already.
        }

        _socket.Dispose();
        _stop.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>The end of the HTTP answer's head (after its blank line), or -1 while it is not all there.</summary>
    private static int Head(ReadOnlySpan<byte> bytes)
    {
        var at = bytes.IndexOf("\r\n\r\n"u8);
        return at < 0 ? -1 : at + 4;
    }

    /// <summary>One whole masked frame, header and payload in one send, as a client must send it.</summary>
    private void Send(byte opcode, ReadOnlySpan<byte> payload)
    {
        // Callers and the ping loop may send at the same time; the lock keeps their frames whole
        // on the wire and the buffer in one frame's use.
        lock (_sending)
        {
            // Two fixed bytes, an extended length of 0, 2 or 8 bytes, and the 4-byte mask. A
            // payload of 300 takes 8: 0x80 | opcode, 0xFE, 0x01, 0x2C, then the mask at 4 to 7 and
            // the payload from 8.
            var header = payload.Length < 126 ? 6 : payload.Length <= ushort.MaxValue ? 8 : 14;
            if (_out.Length < header + payload.Length)
            {
                _out = new byte[header + payload.Length];
            }

            _out[0] = (byte)(0x80 | opcode);
            if (header == 6)
            {
                _out[1] = (byte)(0x80 | payload.Length);
            }
            else if (header == 8)
            {
                _out[1] = 0x80 | 126;
                BinaryPrimitives.WriteUInt16BigEndian(_out.AsSpan(2), (ushort)payload.Length);
            }
            else
            {
                _out[1] = 0x80 | 127;
                BinaryPrimitives.WriteUInt64BigEndian(_out.AsSpan(2), (ulong)payload.Length);
            }

            var mask = _out.AsSpan(header - 4, 4);
            Random.Shared.NextBytes(mask);
            for (var i = 0; i < payload.Length; i++)
            {
                _out[header + i] = (byte)(payload[i] ^ mask[i & 3]);
            }

            var sent = 0;
            while (sent < header + payload.Length)
            {
                // A send may take part of the bytes, so it repeats from where the last one
                // stopped.
                sent += _socket.Send(_out, sent, header + payload.Length - sent, SocketFlags.None);
            }
        }
    }

    private async Task ReceiveAsync(byte[] start)
    {
        var buffer = new byte[64 * 1024];
        start.CopyTo(buffer, 0);
        var filled = start.Length;
        var message = new ArrayBufferWriter<byte>();
        var shaken = false;
        try
        {
            while (true)
            {
                var offset = 0;
                // Handles the whole frames already read; what remains from offset on is the start
                // of an unfinished one.
                while (TryFrame(buffer.AsSpan(offset, filled - offset), out var used, out var opcode, out var fin, out var payload))
                {
                    if (opcode == 0x8)
                    {
                        return;
                    }

                    if (opcode is 0x0 or 0x1 or 0x2)
                    {
                        // A view into the read buffer, which later reads overwrite: the callback
                        // must copy what it wants to keep.
                        var whole = buffer.AsMemory(offset + (used - payload), payload);
                        // A message in a single frame is handed on without a copy; fragments are
                        // gathered in message until the one with the end flag.
                        if (fin && message.WrittenCount == 0)
                        {
                            if (!Handle(new ReadOnlySequence<byte>(whole), ref shaken))
                            {
                                return;
                            }
                        }
                        else
                        {
                            message.Write(whole.Span);
                            if (fin)
                            {
                                var ok = Handle(new ReadOnlySequence<byte>(message.WrittenMemory), ref shaken);
                                // Reset after the handling, since the writer's memory is what the
                                // handler was reading, and the next message must start from an
                                // empty writer.
                                message.ResetWrittenCount();
                                if (!ok)
                                {
                                    return;
                                }
                            }
                        }
                    }

                    offset += used;
                }

                // Moves the unfinished frame to the front: with 1000 bytes filled and frames up to
                // 900, the last 100 go to index 0 and the next read continues at 100.
                Buffer.BlockCopy(buffer, offset, buffer, 0, filled - offset);
                filled -= offset;
                // A frame larger than the buffer needs more room; a read into no space would
                // return 0 and pass for a closed connection.
                if (filled == buffer.Length)
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                }

                var n = await _socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, _stop.Token);
                if (n == 0)
                {
                    return;
                }

                filled += n;
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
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

    /// <summary>A whole frame from the server (never masked): its length in all, opcode, end flag and payload length.</summary>
    private static bool TryFrame(ReadOnlySpan<byte> data, out int used, out byte opcode, out bool fin, out int payload)
    {
        (used, opcode, fin, payload) = (0, 0, false, 0);
        // Until the frame is complete the answer is false and used and payload stay 0, so the
        // caller keeps the bytes and tries again after the next read.
        if (data.Length < 2)
        {
            return false;
        }

        fin = (data[0] & 0x80) != 0;
        opcode = (byte)(data[0] & 0x0f);
        var length = data[1] & 0x7f;
        var header = 2;
        if (length == 126)
        {
            if (data.Length < 4)
            {
                return false;
            }

            // A length field of 126 means the real length follows in two bytes: 0x01 0x2C gives a
            // payload of 300, a header of 4 and 304 bytes used.
            length = BinaryPrimitives.ReadUInt16BigEndian(data[2..]);
            header = 4;
        }
        else if (length == 127)
        {
            if (data.Length < 10)
            {
                return false;
            }

            length = (int)BinaryPrimitives.ReadUInt64BigEndian(data[2..]);
            header = 10;
        }

        if (data.Length < header + length)
        {
            return false;
        }

        (used, payload) = (header + length, length);
        return true;
    }

    /// <summary>The handshake's answer first, then hub messages as <see cref="HubWire"/> reads them.</summary>
    private bool Handle(ReadOnlySequence<byte> messages, ref bool shaken)
    {
        // The first message answers the handshake and does not reach the callback. An error in it
        // gives false, which ends the receive loop and raises Closed.
        if (!shaken)
        {
            shaken = true;
            return !Encoding.UTF8.GetString(messages).Contains("\"error\"", StringComparison.Ordinal);
        }

        return HubWire.HandleAll(messages, _onFrame);
    }

    private async Task PingAsync()
    {
        // SignalR servers drop clients that stay silent too long, so a ping goes out even when the
        // bot sends no calls. It is encoded once, as its bytes do not change.
        var ping = _protocol.GetMessageBytes(PingMessage.Instance).ToArray();
        try
        {
            while (true)
            {
                await Task.Delay(PingEvery, _stop.Token);
                Send(0x2, ping);
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Stopped, or cut off.
        }
    }
}
