/*
 * Compares the server's own message code with SignalR's MessagePackHubProtocol in both directions.
 * RoomFrameMessage.Write must produce the library's bytes for the same invocation, and
 * RoomCallReader.TryRead must read calls the library wrote, which the Call helper builds. The
 * reader may also decline: for any listed shape other than a whole plain call it returns false and
 * reports nothing consumed.
 */
using System.Buffers;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// The room service writes its deliveries and reads its members' calls itself; every client reads and writes them
/// with the protocol library, so the bytes must be the library's.
/// </summary>
public sealed class HubMessageTests
{
    private static readonly MessagePackHubProtocol Protocol = new();

    /// <summary>
    /// The lengths sit around the points where MessagePack changes its headers: binary data takes a
    /// one-byte length up to 255, two bytes from 256 and four from 65,536, which 70,000 passes.
    /// Fifteen frames is the most an array header of a single byte can count.
    /// </summary>
    public static TheoryData<int[]> FrameSets => new()
    {
        new[] { 3 },
        new[] { 0 },
        new[] { 255, 256 },
        new[] { 70_000 },
        new[] { 5, 300, 2 },
        Enumerable.Repeat(7, 15).ToArray(),
        Enumerable.Repeat(7, RoomProtocol.MaxFramesPerMessage).ToArray(),
    };

    [Theory]
    [MemberData(nameof(FrameSets))]
    public void Deliveries_are_written_as_the_library_writes_the_same_invocation(int[] lengths)
    {
        // Frame i starts at value i and wraps after 255, so for 5, 300, 2 the second frame begins
        // 1, 2, 3. Frames that were swapped or shifted would show in the comparison.
        var frames = lengths.Select((n, i) => Enumerable.Range(0, n).Select(b => (byte)(b + i)).ToArray()).ToArray();
        // A single frame travels as a bare byte array under EventMethod, several as an array of
        // arrays under EventsMethod, and the writer has to make the same choice.
        var expected = Protocol.GetMessageBytes(frames.Length == 1
            ? new InvocationMessage(RoomProtocol.EventMethod, [frames[0]])
            : new InvocationMessage(RoomProtocol.EventsMethod, [frames]));

        var written = new ArrayBufferWriter<byte>();
        RoomFrameMessage.Write(written, frames);

        Assert.Equal(expected.ToArray(), written.WrittenSpan.ToArray());
    }

    [Fact]
    public void A_call_is_read_in_place_as_the_library_wrote_it_and_its_handler_name_is_made_once()
    {
        var args = CallArgCodec.Encode([4, "pawn"]);
        var one = Call(3, "MovePawn", (byte)RpcTarget.AllViaServer, args);
        var two = Call(-1, "MovePawn", (byte)RpcTarget.All, []);
        // Two calls stand back to back, as in a receive buffer. The count from the first read must
        // end exactly at its last byte, or the second read would start in the wrong place.
        byte[] both = [.. one, .. two];
        var names = new CallNames();

        Assert.True(RoomCallReader.TryRead(both, names, out var used, out var first));
        Assert.Equal(one.Length, used);
        Assert.True(RoomCallReader.TryRead(both.AsMemory(used), names, out var usedToo, out var second));
        Assert.Equal(two.Length, usedToo);

        Assert.Equal((3, "MovePawn", (byte)RpcTarget.AllViaServer), (first.Channel, first.Method, first.Target));
        Assert.Equal(args, first.Args.ToArray());
        Assert.Equal((-1, (byte)RpcTarget.All), (second.Channel, second.Target));
        Assert.True(second.Args.IsEmpty);
        // Same compares references: both reads share one CallNames, which must hand back the
        // string it already made.
        Assert.Same(first.Method, second.Method);
    }

    /// <summary>
    /// Each row departs from a plain call in one way. The one cut short loses its last byte while
    /// its length prefix still counts it.
    /// </summary>
    public static TheoryData<string, byte[]> LeftToTheLibrary => new()
    {
        { "asks for an answer", Protocol.GetMessageBytes(new InvocationMessage("7", nameof(IRoomHub.Call), [1, "M", (byte)0, Array.Empty<byte>()])).ToArray() },
        { "another method", Protocol.GetMessageBytes(new InvocationMessage(nameof(IRoomHub.Transfer), [1, 2])).ToArray() },
        { "with headers", Protocol.GetMessageBytes(new InvocationMessage(nameof(IRoomHub.Call), [1, "M", (byte)0, Array.Empty<byte>()]) { Headers = new Dictionary<string, string> { ["k"] = "v" } }).ToArray() },
        { "with a stream", Protocol.GetMessageBytes(new InvocationMessage(null, nameof(IRoomHub.Call), [1, "M", (byte)0, Array.Empty<byte>()], ["s1"])).ToArray() },
        { "texts for numbers", Protocol.GetMessageBytes(new InvocationMessage(nameof(IRoomHub.Call), ["one", "M", "two", Array.Empty<byte>()])).ToArray() },
        { "no name", Protocol.GetMessageBytes(new InvocationMessage(nameof(IRoomHub.Call), [1, null, (byte)0, Array.Empty<byte>()])).ToArray() },
        { "three arguments", Protocol.GetMessageBytes(new InvocationMessage(nameof(IRoomHub.Call), [1, "M", (byte)0])).ToArray() },
        { "cut short", Call(1, "M", 0, [1, 2, 3])[..^1] },
        { "a ping", Protocol.GetMessageBytes(PingMessage.Instance).ToArray() },
        { "no message at all", [0xff, 0xff, 0xff, 0xff, 0xff, 0xff] },
    };

    [Theory]
    [MemberData(nameof(LeftToTheLibrary))]
    public void Anything_but_a_whole_plain_call_is_left_to_the_library(string shape, byte[] bytes)
    {
        Assert.False(RoomCallReader.TryRead(bytes, new CallNames(), out var used, out _), shape);
        // Zero consumed leaves the buffer where it was, so the library can read the message from
        // its start.
        Assert.Equal(0, used);
    }

    /// <summary>
    /// No invocation id is passed, which in SignalR means that no answer is expected; the row that
    /// asks for one differs by its id.
    /// </summary>
    private static byte[] Call(int channel, string method, byte target, byte[] args) =>
        Protocol.GetMessageBytes(new InvocationMessage(nameof(IRoomHub.Call), [channel, method, target, args])).ToArray();
}
