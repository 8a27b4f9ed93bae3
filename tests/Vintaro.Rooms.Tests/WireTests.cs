/*
 * Checks the bytes that room calls travel as and the order in which a connection passes them on.
 * CallArgCodec is tested by round trips and by frames it must refuse, and RoomEvent.WriteCall by
 * comparing its output with the general encoder's. The RoomConnection tests drive the object
 * directly, without a network: frames go in through Accept, Joined or Post, and the callback given
 * to StartSending records what comes out.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests;

/// <summary>The parameters' encoding with its limits, and a connection's stream put back in order.</summary>
public sealed class WireTests
{
    /// <summary>
    /// Covers no parameters at all, text outside ASCII with an emoji, and the extreme values of the
    /// numeric kinds, where a wrong width or sign would show.
    /// </summary>
    public static TheoryData<CallArg[]> Calls => new()
    {
        Array.Empty<CallArg>(),
        new CallArg[] { 6 },
        new CallArg[] { "مرحبا 👋", true },
        new CallArg[] { new float[] { 0.5f, -1f, float.MaxValue }, false },
        new CallArg[] { new short[] { short.MinValue, 0, short.MaxValue } },
        new CallArg[] { new sbyte[] { -128, 0, 127 } },
        new CallArg[] { new byte[] { 0, 255 }, 1.25f, int.MinValue },
    };

    /// <summary>
    /// TryCheck has to accept what TryDecode accepts. The parameters are compared by kind and text,
    /// and float and sbyte arrays also element by element.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Parameters_come_back_as_they_were_sent(CallArg[] args)
    {
        Assert.True(CallArgCodec.TryCheck(CallArgCodec.Encode(args), out var checkError), checkError);
        Assert.True(CallArgCodec.TryDecode(CallArgCodec.Encode(args), out var back, out var error), error);
        Assert.Equal(args.Length, back.Length);
        for (var i = 0; i < args.Length; i++)
        {
            Assert.Equal(args[i].Kind, back[i].Kind);
            Assert.Equal(args[i].ToString(), back[i].ToString());
            if (args[i].TryGetArray<float>(out var f))
            {
                Assert.True(back[i].TryGetArray<float>(out var g) && f.SequenceEqual(g));
            }

            if (args[i].TryGetArray<sbyte>(out var sb))
            {
                Assert.True(back[i].TryGetArray<sbyte>(out var sb2) && sb.SequenceEqual(sb2));
            }
        }
    }

    /// <summary>
    /// A frame paired with words its error must contain. Encode does not enforce the limits itself,
    /// which lets it build the frames that are one element, character or parameter too big; the
    /// malformed ones are written out as bytes.
    /// </summary>
    public static TheoryData<byte[], string> Refused => new()
    {
        { CallArgCodec.Encode([new short[RoomLimits.MaxShortArray + 1]]), "more than" },
        { CallArgCodec.Encode([new byte[RoomLimits.MaxByteArray + 1]]), "more than" },
        { CallArgCodec.Encode([1, 2, 3, 4, 5]), "more than" },
        { [0x91, 0x92, 0x2A, 0x01], "unknown kind" },
        { [0x91, 0x93, 0x00, 0x01, 0x02], "pair" },
        { [0x92, 0x92, 0x00], "not well formed" },
        { [0xC1], "not well formed" },
        { [.. CallArgCodec.Encode([1]), 0x00], "after" },
        { CallArgCodec.Encode([new string('x', RoomLimits.MaxStringChars + 1)]), "characters, more than" },
        { CallArgCodec.Encode([new string('ب', RoomLimits.MaxStringChars + 1)]), "characters, more than" },
        { [0x91, 0x92, 0x03, 0x2A], "not well formed" },
        { [0x91, 0x92, 0x05, 0xC4, 0x03, 0x01, 0x02, 0x03], "whole number of samples" },
    };

    /// <summary>
    /// A refusal also leaves the parameters empty, and TryCheck must give the very same error as
    /// TryDecode.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Frames_that_break_the_limits_are_refused_with_a_reason(byte[] frame, string reason)
    {
        Assert.False(CallArgCodec.TryDecode(frame, out var args, out var error));
        Assert.Empty(args);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.False(CallArgCodec.TryCheck(frame, out var checkError));
        Assert.Equal(error, checkError);
    }

    /// <summary>
    /// WriteCall takes the argument bytes as they are, and its output must equal the encoded
    /// RoomEvent byte for byte. The rows vary the sizes, since a longer name or payload can need a
    /// longer length prefix: 300 bytes no longer fit an 8-bit length, nor 70,000 a 16-bit one.
    /// </summary>
    [Theory]
    [InlineData("0", 0, "Throw", 1, 0)]
    [InlineData("9999998", -7, "تحريك", 4, 3)]
    [InlineData("123", int.MaxValue, "AVeryLongHandlerNameThatTakesMoreThanThirtyTwoBytes", 200, 300)]
    [InlineData("5", 130, "M", 1, 70_000)]
    public void A_relayed_call_is_written_as_the_whole_event_would_be(string room, int channel, string method, int actor, int argBytes)
    {
        // Values start again from 0 after 255, so long payloads are a repeating pattern.
        var args = Enumerable.Range(0, argBytes).Select(i => (byte)i).ToArray();
        var written = new System.Buffers.ArrayBufferWriter<byte>();
        RoomEvent.WriteCall(written, room, channel, method, actor, args);

        var whole = new RoomEvent { Kind = RoomEventKind.Call, Room = room, Channel = channel, Method = method, Actor = actor, Args = args };
        Assert.Equal(RoomEvent.Encode(whole), written.WrittenSpan.ToArray());
    }

    [Theory]
    [InlineData(new long[] { 1, 2, 3, 4 })]
    [InlineData(new long[] { 4, 3, 2, 1 })]
    [InlineData(new long[] { 2, 1, 4, 3 })]
    [InlineData(new long[] { 3, 3, 1, 2, 1, 4 })]
    public void A_connection_sends_its_room_stream_in_order_whatever_order_it_arrived_in(long[] arrivals)
    {
        using var connection = new RoomConnection("c1", "player", new RoomSettings());
        // The room is announced before its frames arrive, so those that come ahead of the join
        // answer can be kept. Room 7 is not announced, and its frame 99 must not appear in the
        // output.
        connection.Expect(room: 42);
        // The payload is the sequence number itself, so the recorded bytes show the order
        // directly.
        connection.Accept(42, arrivals[0], [(byte)arrivals[0]]);
        connection.Accept(7, 1, [99]);

        // The join answer came after some of the room's messages: the stream starts after its number.
        connection.Joined(42, actor: 2, startSeq: 0, joinedFrame: [0]);
        // For 3, 3, 1, 2, 1, 4 the first 3 arrives before the join. Afterwards the second 3 is a
        // duplicate, 1 and 2 fill the gap, the late 1 is dropped and 4 follows, which gives 0, 1,
        // 2, 3, 4 with the join frame in front.
        foreach (var seq in arrivals.Skip(1))
        {
            connection.Accept(42, seq, [(byte)seq]);
        }

        var sent = new List<byte>();
        // The callback finishes at once and the test does not wait, so the queued frames must have
        // been handed over by the time StartSending returns.
        connection.StartSending(frames =>
        {
            sent.AddRange(frames.Select(f => f[0]));
            return Task.CompletedTask;
        });

        Assert.Equal(new byte[] { 0, 1, 2, 3, 4 }, sent);
    }

    [Fact]
    public async Task Frames_posted_while_a_send_is_under_way_go_out_together_in_order_and_a_closed_queue_still_empties()
    {
        using var connection = new RoomConnection("c1", "player", new RoomSettings());
        var sends = new List<byte[]>();
        // Stands for a slow first send that the test ends by hand. Continuations run
        // asynchronously, so the sender's next round does not run inside SetResult on the test's
        // thread.
        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var drained = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        connection.StartSending(frames =>
        {
            // The second send may come from another thread than the test's, so the list is read
            // and written under this lock.
            lock (sends)
            {
                sends.Add([.. frames.Select(f => f[0])]);
                if (sends.Count == 2)
                {
                    drained.TrySetResult();
                }

                // The first send stays pending until the test releases it, which keeps frames 2
                // and 3 waiting so they can be joined.
                return sends.Count == 1 ? first.Task : Task.CompletedTask;
            }
        });

        connection.Post([1]);
        connection.Post([2]);
        connection.Post([3]);
        // Closing keeps what is already queued but takes nothing more: 2 and 3 still go out, and
        // 4, posted afterwards, does not.
        connection.Complete();
        connection.Post([4]);
        lock (sends)
        {
            Assert.Equal([[1]], sends);
        }

        first.SetResult();
        await drained.Task.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        lock (sends)
        {
            Assert.Equal([[1], [2, 3]], sends);
        }
    }
}
