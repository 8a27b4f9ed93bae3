using System.Buffers;
using Vintaro.Contracts.Rooms;

namespace Vintaro.LoadTest.Attack;

public sealed partial class Attacker
{
    /// <summary>Joins by numbers drawn at random, the next as soon as the last is answered.</summary>
    private async Task ScanAsync(string ticket, CancellationToken stop)
    {
        TaskCompletionSource<RoomEvent>? answer = null;
        await using var hub = new HubWire(server, ticket, frame =>
        {
            if (RoomEvent.TryDecode(frame.ToArray()) is { Kind: RoomEventKind.JoinRoomFailed or RoomEventKind.RoomJoined or RoomEventKind.Disconnect } e)
            {
                answer?.TrySetResult(e);
            }
        }, From());
        var closed = new TaskCompletionSource();
        hub.Closed += () => closed.TrySetResult();
        await hub.StartAsync();
        while (!stop.IsCancellationRequested && !closed.Task.IsCompleted)
        {
            answer = new TaskCompletionSource<RoomEvent>(TaskCreationOptions.RunContinuationsAsynchronously);
            await ((IHubLink)hub).Service(stop).JoinRoom(Number());
            _tally.Add("joins");
            var got = await answer.Task.WaitAsync(TimeSpan.FromSeconds(60), stop);
            _tally.Add(got.Kind switch
            {
                RoomEventKind.RoomJoined => "found_a_room",
                RoomEventKind.Disconnect => "cut",
                _ when got.Message.StartsWith("Too many", StringComparison.Ordinal) => "refused_too_many",
                _ => "no_such_room",
            });
        }

        if (closed.Task.IsCompleted)
        {
            throw new InvalidOperationException("cut");
        }
    }

    /// <summary>
    /// Two accounts in a room of their own, each sending calls as fast as its line takes them: the master on its
    /// own channel (relayed up to the rate, refused past it), the guest on the master's (always refused).
    /// </summary>
    private async Task FloodAsync(string masterTicket, string guestTicket, CancellationToken stop)
    {
        var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var cut = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Seen(ReadOnlySequence<byte> frame)
        {
            switch (RoomEvent.TryDecode(frame.ToArray())?.Kind)
            {
                case RoomEventKind.RoomJoined:
                    joined.TrySetResult();
                    break;
                case RoomEventKind.Refused:
                    _tally.Add("refused");
                    break;
                case RoomEventKind.Disconnect:
                    _tally.Add("cut");
                    break;
                default:
                    break;
            }
        }

        await using var master = new HubWire(server, masterTicket, Seen, From());
        await using var guest = new HubWire(server, guestTicket, Seen, From());
        master.Closed += () => cut.TrySetResult();
        guest.Closed += () => cut.TrySetResult();
        await master.StartAsync();
        await guest.StartAsync();
        var room = Number();
        await ((IHubLink)master).Service(stop).CreateRoom(room, 2, false, 0, false);
        await joined.Task.WaitAsync(TimeSpan.FromSeconds(30), stop);
        await ((IHubLink)guest).Service(stop).JoinRoom(room);
        var payload = CallArgCodec.Encode([new string('x', TalkLimits.MaxChatChars), false]);
        async Task Send(HubWire from)
        {
            while (!stop.IsCancellationRequested && !cut.Task.IsCompleted)
            {
                await ((IHubLink)from).Service(stop).Call(5, "DisplayChatMessage", (byte)RpcTarget.AllViaServer, payload);
                _tally.Add("calls");
            }
        }

        await Task.WhenAll(Send(master), Send(guest));
        if (cut.Task.IsCompleted)
        {
            throw new InvalidOperationException("cut");
        }
    }
}
