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
            await SendAllAsync(buffer, cancellationToken);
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
    public ValueTask WriteMessageAsync(HubMessage message, IHubProtocol protocol) =>
        WriteWholeAsync((message, protocol), static (m, into) => m.protocol.WriteMessage(m.message, into));

    /// <summary>Writes room frames as one hub message in one whole WebSocket frame, as <see cref="WriteMessageAsync"/>.</summary>
    public ValueTask WriteFramesAsync(IReadOnlyList<byte[]> frames) =>
        WriteWholeAsync(frames, static (f, into) => RoomFrameMessage.Write(into, f));

    private async ValueTask WriteWholeAsync<T>(T message, Action<T, IBufferWriter<byte>> write)
    {
        await _writing.WaitAsync();
        try
        {
            Begin();
            write(message, _message);
            await SendWrittenAsync();
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>Under the write lock: room for the longest header before the message.</summary>
    private void Begin()
    {
        _message.ResetWrittenCount();
        _message.GetSpan(MaxHeader);
        _message.Advance(MaxHeader);
    }

    /// <summary>Under the write lock: the header put right before the written message, and both sent.</summary>
    private ValueTask SendWrittenAsync()
    {
        var length = _message.WrittenCount - MaxHeader;
        MemoryMarshal.TryGetArray(_message.WrittenMemory, out var written);
        var start = MaxHeader - HeaderLength(length);
        WriteHeader(written.AsSpan(start), length);
        return SendAllAsync(written.AsMemory(start), CancellationToken.None);
    }

    /// <summary>The length of the header of a server's frame carrying <paramref name="length"/> bytes.</summary>
    private static int HeaderLength(int length) => length < 126 ? 2 : length <= ushort.MaxValue ? 4 : MaxHeader;

    /// <summary>The header of a whole binary frame from the server (not masked), at the start of <paramref name="into"/>.</summary>
    private static void WriteHeader(Span<byte> into, int length)
    {
        into[0] = 0x82;
        switch (HeaderLength(length))
        {
            case 2:
                into[1] = (byte)length;
                break;
            case 4:
                into[1] = 126;
                BinaryPrimitives.WriteUInt16BigEndian(into[2..], (ushort)length);
                break;
            default:
                into[1] = 127;
                BinaryPrimitives.WriteUInt64BigEndian(into[2..], (ulong)length);
                break;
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

    /// <summary>Under the write lock: every byte onto the socket.</summary>
    private async ValueTask SendAllAsync(ReadOnlyMemory<byte> bytes, CancellationToken ct)
    {
        try
        {
            while (!bytes.IsEmpty)
            {
                bytes = bytes[await socket.SendAsync(bytes, SocketFlags.None, ct)..];
            }
        }
        catch (SocketException e)
        {
            throw new IOException("the room client's connection failed: " + e.SocketErrorCode, e);
        }
    }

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
