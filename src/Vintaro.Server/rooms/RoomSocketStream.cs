using System.Buffers;
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Vintaro.Server.Rooms;

/// <summary>
/// A room client's upgraded connection: read through the server as usual, written straight to the socket. The
/// server's own write path puts a pipe and a hand-over to its sending loop between each write and the socket;
/// a room delivery is small and goes out on the thread that writes it. Writes are taken one at a time, whoever
/// makes them (the room's frames, the WebSocket's own control frames), so that frames never interleave.
/// </summary>
internal sealed class RoomSocketStream(Stream upgraded, Socket socket) : Stream
{
    /// <summary>The longest header of a frame the server sends: two bytes and an eight-byte length.</summary>
    private const int MaxHeader = 10;

    private readonly SemaphoreSlim _writing = new(1, 1);
    private readonly ArrayBufferWriter<byte> _message = new(1024);

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        upgraded.ReadAsync(buffer, cancellationToken);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        upgraded.ReadAsync(buffer, offset, count, cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => upgraded.Read(buffer, offset, count);

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        await _writing.WaitAsync(cancellationToken);
        try
        {
            while (!buffer.IsEmpty)
            {
                var sent = await socket.SendAsync(buffer, SocketFlags.None, cancellationToken);
                buffer = buffer[sent..];
            }
        }
        catch (SocketException e)
        {
            throw new IOException("the room client's connection failed: " + e.SocketErrorCode, e);
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>
    /// Writes one hub message as one whole binary WebSocket frame, header and message in one send; the server's
    /// frames are not masked.
    /// </summary>
    public async ValueTask WriteMessageAsync(HubMessage message, IHubProtocol protocol)
    {
        await _writing.WaitAsync();
        try
        {
            _message.ResetWrittenCount();
            _message.GetSpan(MaxHeader);
            _message.Advance(MaxHeader);
            protocol.WriteMessage(message, _message);
            var length = _message.WrittenCount - MaxHeader;
            MemoryMarshal.TryGetArray(_message.WrittenMemory, out var written);
            var bytes = written.Array!;
            var header = length < 126 ? 2 : length <= ushort.MaxValue ? 4 : MaxHeader;
            var start = MaxHeader - header;
            bytes[start] = 0x82;
            if (header == 2)
            {
                bytes[start + 1] = (byte)length;
            }
            else if (header == 4)
            {
                bytes[start + 1] = 126;
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(start + 2), (ushort)length);
            }
            else
            {
                bytes[start + 1] = 127;
                BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(start + 2), (ulong)length);
            }

            var frame = written.AsMemory(start);
            while (!frame.IsEmpty)
            {
                frame = frame[await socket.SendAsync(frame, SocketFlags.None)..];
            }
        }
        catch (SocketException e)
        {
            throw new IOException("the room client's connection failed: " + e.SocketErrorCode, e);
        }
        finally
        {
            _writing.Release();
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count, CancellationToken.None).GetAwaiter().GetResult();

    public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override void Flush()
    {
        // Every write is on the socket when it returns.
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _writing.Dispose();
            upgraded.Dispose();
        }

        base.Dispose(disposing);
    }
}
