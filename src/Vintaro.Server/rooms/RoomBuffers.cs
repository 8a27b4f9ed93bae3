using System.Buffers;

namespace Vintaro.Server.Rooms;

/// <summary>
/// The buffers room lines grow into for messages larger than their first 8 KB: a pool of this process's own that
/// keeps what it is given back (the shared pool keeps only a few of each size and lets the rest go to the
/// collector as large objects, which slow holders coming and going turned into full collections). Each size keeps
/// as many as the unfinished bytes the gate allows in all would fill at the largest size: a bounded few tens of
/// megabytes at most.
/// </summary>
internal sealed class RoomBuffers(RoomSettings settings)
{
    private readonly ArrayPool<byte> _pool = ArrayPool<byte>.Create(
        Math.Max(16 * 1024, settings.MaxFrameBytes), (int)Math.Clamp(settings.UnfinishedBytes / Math.Max(16 * 1024, settings.MaxFrameBytes), 16, 4096));

    public byte[] Rent(int length) => _pool.Rent(length);

    public void Return(byte[] buffer) => _pool.Return(buffer);
}
