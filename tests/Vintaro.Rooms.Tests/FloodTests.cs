using Vintaro.Contracts.Rooms;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>Floods and frames that are no messages end the offending connection; a match beside them plays on.</summary>
public sealed class FloodTests(StrictRoomServerFixture server) : IClassFixture<StrictRoomServerFixture>
{
    private const int MasterChannel = 5;

    [Fact]
    public async Task Garbage_frames_and_floods_are_cut_off_while_a_match_plays_on()
    {
        var phones = await Table.Seat(server, 2, (id, ticket, i) => new HeadlessPhone(server.Address, id, ticket, GameMode.Master, 2, false, 900 + i));
        var (flooder, victim) = await HostileClientTests.PairAsync(server);
        await using var f = flooder;
        await using var v = victim;
        try
        {
            var match = Table.RunUntil(phones, () => phones.All(p => p.Game.gameFinished), TimeSpan.FromSeconds(120), frameMs: 10);

            // A flood on a channel the flooder owns: past the rate its calls are refused, and past the refusals it is closed.
            for (var i = 0; i < 20_000 && !flooder.IsClosed; i++)
            {
                _ = flooder.CallAsync(MasterChannel, "OnTurnEnds", RpcTarget.All);
            }

            // The rate is of calls handled: on a loaded machine each takes longer and fewer are refused, and the
            // echoes of the accepted ones can fill the flooder's queue first. Either way it is cut off with a cause:
            // far past the rate, or behind with its own echoes.
            var closed = await flooder.WaitFor(e => e.Kind == RoomEventKind.Disconnect, 60);
            Assert.Contains(closed.Cause, new[] { RoomRefusal.RateLimited, RoomRefusal.TooManyRefusals, RoomRefusal.TooSlow });
            Assert.Contains(flooder.Events, e => e.Kind == RoomEventKind.Refused && e.Cause == RoomRefusal.RateLimited);
            await victim.WaitFor(e => e.Kind == RoomEventKind.MemberLeft && e.Actor == flooder.Actor, 20);

            Assert.True(await GarbageIsCutOffAsync());
            Assert.True(await match, "the match between honest phones did not end");
            await Table.RunUntil(phones, () => phones[0].TurnHashes.Count == phones[1].TurnHashes.Count, TimeSpan.FromSeconds(3));
            Assert.Equal(phones[0].TurnHashes, phones[1].TurnHashes);
        }
        finally
        {
            foreach (var phone in phones)
            {
                await phone.DisposeAsync();
            }
        }
    }

    /// <summary>Speaks the handshake, then sends bytes that are no message: the server closes the socket.</summary>
    private async Task<bool> GarbageIsCutOffAsync()
    {
        var (_, ticket) = await server.NewPlayerAsync();
        var ct = TestContext.Current.CancellationToken;
        using var socket = await DeafClient.ConnectAsync(server.Address, ticket, ct);
        await socket.SendAsync(new byte[] { 0x05, 0xC1, 0xC1, 0xC1, 0xC1, 0xC1 }, ct);
        return await socket.FindsItselfClosedAsync(TimeSpan.FromSeconds(10), ct);
    }
}
