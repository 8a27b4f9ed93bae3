/*
 * Sends talk calls from a raw client to a real room server and checks what is refused, with which
 * cause, and what still reaches the other player. TalkingPairAsync puts a master and a guest in
 * one room and gives the guest a channel; the guest then sends, and the event lists of both
 * clients are the evidence. One test covers the shape and size of single calls, the other two the
 * rates. Each also sends calls that must get through, so a server that refused everything would
 * fail.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// The server holds every kind of talk call to its shape, size and rate, whatever a modified client sends: what is
/// refused is told with its cause and reaches no one, and the room talks and plays on.
/// </summary>
public sealed class TalkLimitTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const int GuestChannel = 7;

    private static readonly float[] Package = new float[TalkLimits.VoicePackageSamples];

    /// <summary>
    /// The first column is also the key of the two switches in the test. A new row needs an arm in
    /// both, or it falls to their defaults and sends the Opus bytes to the SByte method.
    /// </summary>
    public static TheoryData<string, RoomRefusal, string> Breaches => new()
    {
        { "chat line past the limit", RoomRefusal.TooLarge, "more than 200" },
        { "chat line of control characters", RoomRefusal.Malformed, "control characters" },
        { "chat without its flag", RoomRefusal.Malformed, "a text and a flag" },
        { "voice package of the wrong size", RoomRefusal.Malformed, "does not fit" },
        { "voice package past its claimed length", RoomRefusal.Malformed, "does not fit" },
        { "last package not marked finished", RoomRefusal.Malformed, "does not fit" },
        { "voice message longer than a minute", RoomRefusal.Malformed, "not 1 to 264600" },
        { "voice package of a negative number", RoomRefusal.Malformed, "does not fit" },
        { "empty stream block", RoomRefusal.Malformed, "non-empty" },
        { "stream block past a second", RoomRefusal.TooLarge, "more than 44100" },
        { "stream block of the wrong element", RoomRefusal.Malformed, "short[]" },
        { "Opus block cut inside a packet", RoomRefusal.Malformed, "where" },
    };

    [Theory]
    [MemberData(nameof(Breaches))]
    public async Task A_talk_call_out_of_shape_is_refused_with_its_cause_and_reaches_no_one(string breach, RoomRefusal cause, string said)
    {
        var (master, guest) = await TalkingPairAsync();
        await using var m = master;
        await using var g = guest;
        // With packages of 1000 samples, package 3 would start at 3000, just where a message of
        // 3000 ends, so nothing is left for it to carry. Package 2 of a 2025-sample message holds
        // the last 25 samples, so its size is right and the missing finished flag is what breaks
        // it. The last arm serves the Opus row.
        CallArg[] args = breach switch
        {
            "chat line past the limit" => [new string('ب', TalkLimits.MaxChatChars + 1), false],
            "chat line of control characters" => ["\u0007\u0008\u001b", false],
            "chat without its flag" => ["hello"],
            "voice package of the wrong size" => [new float[999], false, 0, 3000],
            "voice package past its claimed length" => [Package, false, 3, 3000],
            "last package not marked finished" => [new float[25], false, 2, 2025],
            "voice message longer than a minute" => [Package, false, 0, TalkLimits.MaxVoiceSamples + 1],
            "voice package of a negative number" => [Package, false, -1, 3000],
            "empty stream block" => [Array.Empty<sbyte>()],
            "stream block past a second" => [new sbyte[TalkLimits.MaxStreamSamples + 1]],
            "stream block of the wrong element" => [new sbyte[100]],
            _ => [new byte[] { 40, 0, 1, 2, 3 }],
        };
        // The prefix arms come first and take the chat and voice rows, "last package" among them.
        // The wrong-element row is wrong through this choice: its sbyte[] goes to the method that
        // takes short[].
        var method = breach switch
        {
            _ when breach.StartsWith("chat", StringComparison.Ordinal) => nameof(ISeatTalk.DisplayChatMessage),
            _ when breach.StartsWith("voice", StringComparison.Ordinal) || breach.StartsWith("last", StringComparison.Ordinal) => nameof(ISeatTalk.DisplayVoiceMessage),
            "stream block of the wrong element" => nameof(ISeatTalk.PlayStreamingVoiceMessage_Short),
            "Opus block cut inside a packet" => nameof(ISeatTalk.PlayStreamingVoiceMessage_Opus),
            _ => nameof(ISeatTalk.PlayStreamingVoiceMessage_SByte),
        };

        await guest.CallAsync(GuestChannel, method, RpcTarget.AllViaServer, args);
        var refused = await guest.WaitFor(e => e.Kind == RoomEventKind.Refused);
        Assert.Equal(cause, refused.Cause);
        Assert.Contains(said, refused.Message, StringComparison.Ordinal);

        // The same kind of call in its shape goes through, to the master and back to the guest.
        CallArg[] honest = method switch
        {
            nameof(ISeatTalk.DisplayChatMessage) => ["مرحبا 👋", false],
            nameof(ISeatTalk.DisplayVoiceMessage) => [new float[25], true, 2, 2025],
            nameof(ISeatTalk.PlayStreamingVoiceMessage_Short) => [new short[TalkLimits.MaxStreamSamples]],
            nameof(ISeatTalk.PlayStreamingVoiceMessage_Opus) => [OpusBlock.Pack([new byte[] { 0xF8, 0xFF, 0xFE }])],
            _ => [new sbyte[TalkLimits.MaxStreamSamples]],
        };
        // The honest voice call is package 2 with no 0 or 1 before it, and it still goes through:
        // the server judges a package by its own numbers, while the order is left to the receiving
        // phone.
        await guest.CallAsync(GuestChannel, method, RpcTarget.AllViaServer, honest);
        var relayed = await master.WaitFor(e => e.Kind == RoomEventKind.Call && e.Method == method);
        Assert.True(CallArgCodec.TryDecode(relayed.Args, out var got, out _));
        Assert.Equal(honest.Length, got.Length);
        // Counts calls of any method. The refused call was sent before the honest one, so a single
        // call at the master shows that the refused one was not relayed.
        Assert.Single(master.Events, e => e.Kind == RoomEventKind.Call);
        await guest.WaitFor(e => e.Kind == RoomEventKind.Call && e.Method == method);
        Assert.False(guest.IsClosed);
    }

    [Fact]
    public async Task A_chat_flood_is_cut_to_the_rate_with_a_cause_while_the_others_talk_on()
    {
        var (master, guest) = await TalkingPairAsync();
        await using var m = master;
        await using var g = guest;
        const int Sent = 30;
        for (var i = 0; i < Sent; i++)
        {
            await guest.CallAsync(GuestChannel, nameof(ISeatTalk.DisplayChatMessage), RpcTarget.All, $"spam {i}", false);
        }

        // Leaves room for one line let in as the rate refills while the loop runs. If the burst
        // were 5, the wait would ask for at least 30 - 5 - 1 = 24 refusals.
        await guest.WaitFor(_ => guest.Events.Count(e => e.Kind == RoomEventKind.Refused) >= Sent - TalkLimits.Burst(TalkKind.Chat) - 1);
        var refusals = guest.Events.Where(e => e.Kind == RoomEventKind.Refused).ToList();
        Assert.All(refusals, r => Assert.Equal(RoomRefusal.RateLimited, r.Cause));
        Assert.Contains("a second", refusals[0].Message, StringComparison.Ordinal);

        // The master hears the burst and, within the rate, no more.
        await Task.Delay(300, TestContext.Current.CancellationToken);
        var heard = master.Events.Count(e => e.Kind == RoomEventKind.Call && e.Method == nameof(ISeatTalk.DisplayChatMessage));
        // The lower bound shows that the whole burst is delivered, the upper one allows two lines
        // for refill during the test; a burst of 5 would give 5 to 7.
        Assert.InRange(heard, TalkLimits.Burst(TalkKind.Chat), TalkLimits.Burst(TalkKind.Chat) + 2);

        // The master's own line, and the match calls of both, go on.
        await master.CallAsync(5, nameof(ISeatTalk.DisplayChatMessage), RpcTarget.All, "still here", false);
        await guest.WaitFor(e => e.Kind == RoomEventKind.Call && e.Method == nameof(ISeatTalk.DisplayChatMessage) && e.Actor == master.Actor);
        // The guest has just used up its chat rate, so this call arriving shows that match calls
        // are not charged to it.
        await guest.CallAsync(GuestChannel, "OnTurnEnds", RpcTarget.All);
        await master.WaitFor(e => e.Kind == RoomEventKind.Call && e.Method == "OnTurnEnds");
        Assert.False(guest.IsClosed);
        Assert.False(master.IsClosed);
    }

    [Fact]
    public async Task The_stream_and_the_voice_messages_have_rates_of_their_own()
    {
        var (master, guest) = await TalkingPairAsync();
        await using var m = master;
        await using var g = guest;
        for (var i = 0; i < 20; i++)
        {
            await guest.CallAsync(GuestChannel, nameof(ISeatTalk.PlayStreamingVoiceMessage_Byte), RpcTarget.AllViaServer, new byte[4410]);
        }

        // Twenty packages of a voice message go through while the stream is held to its own rate.
        for (var p = 0; p < 20; p++)
        {
            // Twenty packages of 1000 make up the 20,000 samples claimed, so package 19 alone ends
            // the message and carries the finished flag.
            await guest.CallAsync(GuestChannel, nameof(ISeatTalk.DisplayVoiceMessage), RpcTarget.AllViaServer, Package, p == 19, p, 20_000);
        }

        await master.WaitFor(_ => master.Events.Count(e => e.Method == nameof(ISeatTalk.DisplayVoiceMessage)) == 20);
        var blocks = master.Events.Count(e => e.Method == nameof(ISeatTalk.PlayStreamingVoiceMessage_Byte));
        Assert.InRange(blocks, TalkLimits.Burst(TalkKind.StreamBlock), TalkLimits.Burst(TalkKind.StreamBlock) + 2);
        // Each refusal must name the stream method, which rules out that a voice package was
        // refused on the stream's account.
        Assert.All(guest.Events.Where(e => e.Kind == RoomEventKind.Refused), r => Assert.Contains("PlayStreamingVoiceMessage_Byte", r.Message, StringComparison.Ordinal));
    }

    /// <summary>A pair in a room of two; the guest owns a channel of its own to talk on.</summary>
    private async Task<(RawClient Master, RawClient Guest)> TalkingPairAsync()
    {
        var (master, guest) = await HostileClientTests.PairAsync(server);
        await master.Service.Transfer(GuestChannel, guest.Actor);
        // The transfer is complete for the guest when this event arrives; a call sent earlier
        // could go out before the guest owns the channel.
        await guest.WaitFor(e => e.Kind == RoomEventKind.OwnerChanged && e.Channel == GuestChannel);
        return (master, guest);
    }
}
