using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

/// <summary>
/// The room service for one client's line. A client is who its backend session ticket says; every call is checked
/// for size and rate here and for ownership in its room, and anything refused is answered with a cause.
/// </summary>
internal sealed partial class RoomHub(
    RoomConnections connections,
    RoomGate gate,
    RoomShutdown shutdown,
    LocalRooms rooms,
    IGrainFactory grains,
    RelayPool relays,
    RoomSettings settings,
    RoomMetrics metrics,
    ILocalSiloDetails silo,
    LogSummary summary,
    RoomLine line,
    ILogger<RoomHub> log) : IRoomHub
{
    private const string TooManyRequests = "Too many room requests; wait a little and try again.";

    private static readonly TimeSpan LastWordWait = TimeSpan.FromSeconds(2);

    /// <summary>Signs the client in as its ticket said at the door; false when it is turned away (it has been told why).</summary>
    public async Task<bool> OnConnectedAsync(RoomSession session)
    {
        if (session.PlayerId is not { } userId)
        {
            await line.SendEventAsync(RoomEvent.Encode(new RoomEvent
            {
                Kind = RoomEventKind.Disconnect,
                Cause = RoomRefusal.NotSignedIn,
                Message = session.Refusal ?? "The session ticket is not valid; sign in again.",
            }));
            return false;
        }

        var (ticketHash, expiresAt) = (session.TicketHash, session.ExpiresAt);

        if (!gate.TryAdmit(userId))
        {
            await line.SendEventAsync(RoomEvent.Encode(new RoomEvent
            {
                Kind = RoomEventKind.Disconnect,
                Cause = RoomRefusal.TooManyConnections,
                Message = $"this account holds {settings.MaxConnectionsPerAccount} room connections already",
            }));
            return false;
        }

        var connection = new RoomConnection(line.Id, userId, settings)
        {
            Address = RoomGate.AddressKey(line.Http.Connection.RemoteIpAddress),
            TicketHash = ticketHash,
            TicketExpiresAt = expiresAt,
        };
        connection.End = (cause, message) => Finish(connection, cause, message);
        connection.Overflowed = c =>
        {
            if (!c.TryBeginEnd())
            {
                return;
            }

            summary.Count("room connections ended", nameof(RoomRefusal.TooSlow));
            log.LogDebug("Room client {User} fell behind by {Limit} messages and is disconnected", c.UserId, settings.OutboundQueueLimit);
            c.Complete();
            // The queue is full, so the cause goes around it; the client learns why before the line is cut.
            _ = LastWord(line, new RoomEvent { Kind = RoomEventKind.Disconnect, Cause = RoomRefusal.TooSlow, Message = "the client fell behind" });
        };
        connection.Refusal = (c, cause, detail) =>
        {
            if (cause == RoomRefusal.NotInRoom)
            {
                RoomLost(c);
            }
            else
            {
                Refuse(c, cause, detail);
            }
        };
        connections.Add(connection);
        connection.StartSending(line.SendFramesAsync);
        connection.Post(new RoomEvent { Kind = RoomEventKind.ConnectedToMaster, Message = userId });
        return true;
    }

    public async Task OnDisconnectedAsync()
    {
        if (connections.Remove(line.Id) is { } connection)
        {
            gate.Leave(connection.UserId);
            await LeaveRoom(connection);
            connection.Dispose();
        }
    }

    public async Task JoinRandom(byte gameMode, bool teams, int maxPlayers)
    {
        if (!TryConnection(out var c))
        {
            return;
        }

        if (!await PacedAsync(c))
        {
            c.Post(new RoomEvent { Kind = RoomEventKind.JoinRandomFailed, Message = TooManyRequests });
            return;
        }

        await LeaveRoom(c);
        var query = new RoomQuery { GameMode = gameMode, Teams = teams, MaxPlayers = maxPlayers };
        foreach (var room in await grains.GetGrain<IMatchmakingGrain>(query.QueueKey).OpenRooms())
        {
            var entry = Entry(c, room);
            c.Expect(room, entry);
            var grain = grains.GetGrain<IRoomGrain>(room);
            var answer = await grain.Join(entry, query);
            if (answer.Ok)
            {
                c.Joined(room, answer.Actor, answer.StartSeq, answer.Joined, grain, settings.OneWayCalls && answer.Process == connections.Process);
                return;
            }
        }

        c.LeftRoom();
        c.Post(new RoomEvent { Kind = RoomEventKind.JoinRandomFailed, Message = "No match found" });
    }

    public async Task CreateRoom(string name, int maxPlayers, bool listed, byte gameMode, bool teams)
    {
        if (!TryConnection(out var c))
        {
            return;
        }

        if (!await PacedAsync(c))
        {
            c.Post(new RoomEvent { Kind = RoomEventKind.CreateRoomFailed, Message = TooManyRequests });
            return;
        }

        await LeaveRoom(c);
        if (!TryRoomNumber(name, out var room))
        {
            c.Post(new RoomEvent { Kind = RoomEventKind.CreateRoomFailed, Message = $"A room name is a number from 0 to {RoomLimits.RoomNumberLimit - 1}." });
            return;
        }

        var entry = Entry(c, room);
        c.Expect(room, entry);
        var options = new RoomOptions { MaxPlayers = maxPlayers, Listed = listed, GameMode = gameMode, Teams = teams };
        var grain = grains.GetGrain<IRoomGrain>(room);
        var answer = await grain.Create(options, entry);
        if (!answer.Ok)
        {
            c.LeftRoom();
            c.Post(new RoomEvent { Kind = RoomEventKind.CreateRoomFailed, Message = answer.Message });
            return;
        }

        c.Joined(room, answer.Actor, answer.StartSeq, answer.Joined, grain, settings.OneWayCalls && answer.Process == connections.Process);
    }

    public async Task JoinRoom(string name)
    {
        if (!TryConnection(out var c))
        {
            return;
        }

        if (!await PacedAsync(c))
        {
            c.Post(new RoomEvent { Kind = RoomEventKind.JoinRoomFailed, Message = TooManyRequests });
            return;
        }

        await LeaveRoom(c);
        // A private room is found by its number alone, so numbers that lead nowhere are counted per account and
        // address, and past a few no number is tried at all: the rooms cannot be found by trying them.
        if (gate.JoinRefusal(c.UserId, c.Address) is { } refused)
        {
            c.Post(new RoomEvent { Kind = RoomEventKind.JoinRoomFailed, Message = refused });
            return;
        }

        if (!TryRoomNumber(name, out var room))
        {
            gate.JoinFailed(c.UserId, c.Address);
            c.Post(new RoomEvent { Kind = RoomEventKind.JoinRoomFailed, Message = "Game does not exist" });
            return;
        }

        var entry = Entry(c, room);
        c.Expect(room, entry);
        var grain = grains.GetGrain<IRoomGrain>(room);
        var answer = await grain.Join(entry, null);
        if (!answer.Ok)
        {
            gate.JoinFailed(c.UserId, c.Address);
            c.LeftRoom();
            c.Post(new RoomEvent { Kind = RoomEventKind.JoinRoomFailed, Message = answer.Message });
            return;
        }

        c.Joined(room, answer.Actor, answer.StartSeq, answer.Joined, grain, settings.OneWayCalls && answer.Process == connections.Process);
    }

    public async Task Leave()
    {
        if (TryConnection(out var c) && await PacedAsync(c))
        {
            await LeaveRoom(c);
        }
    }

    /// <summary>
    /// Where a client's ticket is: browsers can only put it in the address; the .NET client sends it as a bearer token.
    /// </summary>
    public static string TicketOf(HttpContext http)
    {
        var ticket = http.Request.Query[RoomProtocol.TicketParameter].ToString();
        var header = http.Request.Headers.Authorization.ToString();
        if (string.IsNullOrEmpty(ticket) && header.StartsWith("Bearer ", StringComparison.Ordinal))
        {
            ticket = header["Bearer ".Length..].Trim();
        }

        return ticket;
    }

    /// <summary>
    /// Waits the room request's turn within the connection's and the account's pace; false when the wait would be
    /// long (the request is refused). The line reads nothing meanwhile, which paces the client too.
    /// </summary>
    private async Task<bool> PacedAsync(RoomConnection c)
    {
        if (gate.Pace(c.Requests, c.UserId) is not { } wait)
        {
            // Answered a moment late, so that a client that asks again at once on a refusal does not spin.
            await Task.Delay(TimeSpan.FromSeconds(1), line.Aborted);
            return false;
        }

        if (wait > TimeSpan.Zero)
        {
            await Task.Delay(wait, line.Aborted);
        }

        return true;
    }

    /// <summary>The client broke the protocol and was cut: its account is held back a while, and its address with it.</summary>
    public void Misbehaved(bool address = true)
    {
        if (TryConnection(out var c))
        {
            gate.Misbehaved(c.UserId, address ? c.Address : null);
        }
    }

    private RoomMemberEntry Entry(RoomConnection c, long room) =>
        new() { UserId = c.UserId, ConnectionId = c.Id, Relay = relays.For(room), Process = connections.Process, Silo = silo.SiloAddress };

    private bool TryConnection(out RoomConnection connection) => connections.TryGet(line.Id, out connection);

    private async Task LeaveRoom(RoomConnection c)
    {
        if (c.InRoom)
        {
            var (room, actor, grain) = (c.Room, c.Actor, c.Grain);
            c.LeftRoom();
            await (grain ?? grains.GetGrain<IRoomGrain>(room)).Leave(actor);
        }
    }

    /// <summary>Room names are the decimal text of their number, without leading zeros.</summary>
    private static bool TryRoomNumber(string? name, out long room)
    {
        room = -1;
        if (string.IsNullOrEmpty(name) || name.Length > RoomLimits.MaxRoomNameChars || (name.Length > 1 && name[0] == '0')
            || !name.All(char.IsAsciiDigit) || !long.TryParse(name, System.Globalization.CultureInfo.InvariantCulture, out room))
        {
            return false;
        }

        return room < RoomLimits.RoomNumberLimit;
    }

    /// <summary>
    /// Ends the connection with its cause, once whatever asks for it: the client is told, nothing more it sends is
    /// handled, the line stops reading at once and is closed after what is queued has gone (or cut a moment later).
    /// </summary>
    private void Finish(RoomConnection c, RoomRefusal cause, string message)
    {
        if (!c.TryBeginEnd())
        {
            return;
        }

        summary.Count("room connections ended", cause.ToString());
        log.LogDebug("Room client {User} disconnected: {Cause}: {Message}", c.UserId, cause, message);
        if (cause is RoomRefusal.TooManyRefusals or RoomRefusal.RateLimited)
        {
            gate.Misbehaved(c.UserId, c.Address);
        }

        c.Post(new RoomEvent { Kind = RoomEventKind.Disconnect, Cause = cause, Message = message });
        c.Complete();
        line.EndSoon();
    }

    private static async Task LastWord(RoomLine line, RoomEvent last)
    {
        try
        {
            // Around the queue, which is full; a client that has stopped reading never takes it and is cut off all
            // the same.
            await line.SendEventAsync(RoomEvent.Encode(last)).WaitAsync(LastWordWait);
            await Task.Delay(200);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or TimeoutException
            or System.Net.WebSockets.WebSocketException)
        {
            // Gone already.
        }

        // The socket itself is cut, so that the room hears at once that the member left.
        line.Abort();
    }
}
