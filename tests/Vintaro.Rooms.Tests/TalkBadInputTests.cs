/*
 * Checks how an honest phone handles talk whose calls each pass the server but do not fit
 * together. MatchWithModifiedClientAsync seats a headless phone and a raw client in one two-seat
 * match, and each test then sends calls by hand on seat 2's channel. After sending, a test runs
 * the phone through Table.RunUntil or Step until its log or the seat's state shows the outcome.
 * Where nothing should happen, it runs the phone a little longer before checking that nothing did.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Scenes.Match;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// A modified client seated in a real match sends talk that passes the server's checks one call at a time but not
/// as a whole: packages out of order, twice, missing, of a changing length; stream blocks it never announced; a
/// voice message cut short by leaving. The honest phone drops what does not fit, says why, and plays on.
/// </summary>
public sealed class TalkBadInputTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const int Seat2Channel = 12;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private static readonly float[] Package = Enumerable.Repeat(0.25f, TalkLimits.VoicePackageSamples).ToArray();

    /// <summary>
    /// In "out of order" package 2 breaks the message that package 0 began, just as in "a gap";
    /// package 1 then comes with no message open, so the text expected is "0 to 0" and not "1 to
    /// 1". In "twice" the repeat alone is dropped, so the message still ends and plays its 3000
    /// samples.
    /// </summary>
    public static TheoryData<string, int[], int[], string, int> Sequences => new()
    {
        // name, packages in order, the length each claims, what the phone says, samples it plays (0: none).
        { "out of order", [0, 2, 1], [3000, 3000, 3000], "packages 0 to 0 are missing", 0 },
        { "twice", [0, 1, 1, 2], [3000, 3000, 3000, 3000], "voice package 1 came again", 3000 },
        { "a gap", [0, 2], [3000, 3000], "packages 1 to 1 are missing", 0 },
        { "a length that changes", [0, 1, 2], [3000, 5000, 5000], "claims a message of 5000 samples where its message has 3000", 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public async Task Voice_packages_that_do_not_make_a_message_are_dropped_with_the_reason(string name, int[] packages, int[] lengths, string said, int plays)
    {
        var (phone, raw, seat) = await MatchWithModifiedClientAsync(1431 + name.Length);
        await using var _ = phone;
        await using var __ = raw;
        for (var i = 0; i < packages.Length; i++)
        {
            var length = lengths[i];
            var start = packages[i] * TalkLimits.VoicePackageSamples;
            // With packages of 1000 samples, package 2 of 3000 starts at 2000, holds 1000 and is
            // marked finished, as 2000 + 1000 == 3000. Package 1 claiming 5000 ends at 2000 and is
            // not finished. Each call thus fits its own claim, and the sequence alone is wrong.
            var size = Math.Min(TalkLimits.VoicePackageSamples, length - start);
            await raw.CallAsync(Seat2Channel, nameof(ISeatTalk.DisplayVoiceMessage), RpcTarget.AllViaServer, Package[..size], start + size == length, packages[i], length);
        }

        Assert.True(await Table.RunUntil([phone], () => phone.Logged(said), Wait), string.Join('\n', phone.Log.TakeLast(20)));
        if (plays > 0)
        {
            Assert.True(await Table.RunUntil([phone], () => phone.Game.VoiceChat!.CreatedClip is not null, Wait));
            Assert.Equal(plays, phone.Game.VoiceChat!.CreatedClip!.Samples);
        }
        else
        {
            // The condition is never true, so the phone runs for the full 300 ms and a wrongly
            // built clip has time to appear before the null check.
            await Table.RunUntil([phone], () => false, TimeSpan.FromMilliseconds(300));
            Assert.Null(phone.Game.VoiceChat!.CreatedClip);
        }

        // Holds for both outcomes: the seat's buffer is empty after a dropped message and after a
        // played one.
        Assert.Empty(seat.VoiceMessageData);
        Assert.True(phone.Rooms.InRoom);
    }

    [Fact]
    public async Task Stream_blocks_in_an_encoding_their_phone_did_not_announce_are_not_played()
    {
        var (phone, raw, seat) = await MatchWithModifiedClientAsync(1435);
        await using var _ = phone;
        await using var __ = raw;
        await raw.CallAsync(Seat2Channel, nameof(ISeatTalk.PlayStreamingVoiceMessage_Short), RpcTarget.AllViaServer, new short[4410]);
        Assert.True(await Table.RunUntil([phone], () => phone.Logged("stream blocks in Float_Short, which its phone did not announce"), Wait));
        Assert.Equal(0, seat.Speaker!.BlocksPlayed);

        // Announced, the same blocks play; another encoding still does not.
        await raw.Service.SetProperty(seat.photonPlayer!.ActorNumber, Player.StreamProperty, CallArgCodec.EncodeOne((int)Vintaro.Game.Talk.ZipMethod.Float_Short));
        await raw.CallAsync(Seat2Channel, nameof(ISeatTalk.PlayStreamingVoiceMessage_Short), RpcTarget.AllViaServer, new short[4410]);
        await raw.CallAsync(Seat2Channel, nameof(ISeatTalk.PlayStreamingVoiceMessage_Byte), RpcTarget.AllViaServer, new byte[4410]);
        // Waits for both effects, the short block played and the byte block refused. The extra 300
        // ms that follow would let a late second block raise the count above 1.
        Assert.True(await Table.RunUntil([phone], () => seat.Speaker.BlocksPlayed == 1 && phone.Logged("stream blocks in Float_Byte"), Wait), string.Join('\n', phone.Log.TakeLast(20)));
        await Table.RunUntil([phone], () => false, TimeSpan.FromMilliseconds(300));
        Assert.Equal(1, seat.Speaker.BlocksPlayed);
    }

    [Fact]
    public async Task A_player_who_leaves_in_the_middle_of_a_voice_message_leaves_no_half_message_and_no_sound()
    {
        var (phone, raw, seat) = await MatchWithModifiedClientAsync(1436);
        await using var _ = phone;
        await raw.Service.SetProperty(seat.photonPlayer!.ActorNumber, Player.StreamProperty, CallArgCodec.EncodeOne((int)Vintaro.Game.Talk.ZipMethod.Float_SByte));
        await raw.CallAsync(Seat2Channel, nameof(ISeatTalk.PlayStreamingVoiceMessage_SByte), RpcTarget.AllViaServer, new sbyte[44_100]);
        await raw.CallAsync(Seat2Channel, nameof(ISeatTalk.DisplayVoiceMessage), RpcTarget.AllViaServer, Package, false, 0, 5000);
        await raw.CallAsync(Seat2Channel, nameof(ISeatTalk.DisplayVoiceMessage), RpcTarget.AllViaServer, Package, false, 1, 5000);
        // Two packages of 1000 out of a claimed 5000 are held, and the stream sounds. Both must be
        // true before the client leaves, or the checks at the end would pass with nothing to clean
        // up.
        Assert.True(await Table.RunUntil([phone], () => seat.VoiceMessageData.Count == 2000 && seat.Speaker!.AudioSource!.IsPlaying, Wait));

        // Stepped in small frames, so that the seat's stream is still sounding when the leave arrives.
        await raw.DisposeAsync();
        var until = DateTime.UtcNow + Wait;
        while (!phone.Logged("Network Manager >> OnPlayerLeftRoom") && DateTime.UtcNow < until)
        {
            // Moves the phone on by 0.001 a pass, then yields 2 ms of real time for the leave to
            // arrive. The deadline ends the loop if it never does, and the next assert then fails.
            phone.Step(0.001f);
            await Task.Delay(2, TestContext.Current.CancellationToken);
        }

        Assert.True(phone.Logged("Network Manager >> OnPlayerLeftRoom"));
        Assert.Empty(seat.VoiceMessageData);
        Assert.False(seat.Speaker!.AudioSource!.IsPlaying);
        Assert.True(phone.Logged("a voice message was dropped: its player left before it ended."));
        Assert.Null(phone.Game.VoiceChat!.CreatedClip);
    }

    /// <summary>An honest phone and a modified client in a two-seat match; the client plays seat 2 and owns its channel.</summary>
    private async Task<(HeadlessPhone Phone, RawClient Raw, Player Seat)> MatchWithModifiedClientAsync(int seed)
    {
        var phone = await HeadlessPhone.SignInAsync(server.Address, "honest-" + Guid.NewGuid().ToString("N"), GameMode.Classic, 2, false, seed, pace: TalkTable.Screens);
        // The phone must be in its room before the client asks for one, so that the client joins
        // it there as the second player.
        Assert.True(await Table.RunUntil([phone], () => phone.Rooms.InRoom, Wait), string.Join('\n', phone.Log));
        var (_, ticket) = await server.NewPlayerAsync();
        var raw = await RawClient.ConnectAsync(server.Address, ticket);
        await raw.Service.JoinRandom((byte)GameMode.Classic, false, 2);
        // Either answer ends the wait, so a failed join shows at the assert below and not as a
        // timeout.
        var joined = await raw.WaitFor(e => e.Kind is RoomEventKind.RoomJoined or RoomEventKind.JoinRandomFailed);
        Assert.Equal(RoomEventKind.RoomJoined, joined.Kind);
        var actor = joined.LocalActor;
        // The client must also have been named owner of channel 12, since the tests send on that
        // channel straight away.
        var started = await Table.RunUntil([phone], () => phone.Game.gameStarted && raw.Events.Any(e => e.Kind == RoomEventKind.OwnerChanged
            && e.Channel == Seat2Channel && e.Actor == actor), Wait);
        Assert.True(started, string.Join('\n', phone.Log.TakeLast(20)));
        var seat = phone.Game.players[2];
        Assert.Equal(Seat2Channel, MatchSceneSetup.SeatChannel(2));
        Assert.Equal(actor, seat.photonPlayer!.ActorNumber);
        return (phone, raw, seat);
    }
}
