using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomHub
{
    Task IRoomHub.Call(int channel, string method, byte target, byte[] args) => Call(channel, method, target, args);

    /// <param name="args">Read only during the call, before it first waits: it may lie in the line's buffer.</param>
    public async Task Call(int channel, string method, byte target, ReadOnlyMemory<byte> args)
    {
        if (!Admit(out var c))
        {
            return;
        }

        if (string.IsNullOrEmpty(method) || method.Length > RoomLimits.MaxMethodChars || target > (byte)RpcTarget.AllViaServer)
        {
            Refuse(c, RoomRefusal.Malformed, "a call needs a handler name of 1 to 64 characters and a known target");
            return;
        }

        if (!CallArgCodec.TryCheck(args, out var error))
        {
            Refuse(c, error.Contains("more than", StringComparison.Ordinal) ? RoomRefusal.TooLarge : RoomRefusal.Malformed, $"\"{method}\": {error}");
            return;
        }

        if (TalkCalls.KindOf(method) is { } talk && !AdmitTalk(c, talk, method, args))
        {
            return;
        }

        // A room in this process takes the call directly and answers a refusal to the connection itself. Otherwise
        // the call goes through the cluster and is waited for, so that a member's calls stay in their order.
        if (c.RoomHere && rooms.TryGet(c.Room, out var here) && here.TrySendHere(c.Caller ?? Entry(c, c.Room), c.Actor, channel, method, target, args.Span))
        {
            metrics.CallDirect();
            return;
        }

        metrics.CallThroughCluster();
        var cause = (RoomRefusal)await Grain(c).Call(c.Actor, channel, method, target, args.ToArray());
        if (cause != RoomRefusal.None)
        {
            c.Refusal?.Invoke(c, cause, $"\"{method}\" on channel {channel}");
        }
    }

    public async Task Transfer(int channel, int actor)
    {
        if (!Admit(out var c))
        {
            return;
        }

        var cause = (RoomRefusal)await Grain(c).Transfer(c.Actor, channel, actor);
        if (cause != RoomRefusal.None)
        {
            Refuse(c, cause, $"transfer of channel {channel} to #{actor}");
        }
    }

    public async Task SetProperty(int actor, string key, byte[] value)
    {
        if (!Admit(out var c))
        {
            return;
        }

        if (string.IsNullOrEmpty(key) || key.Length > RoomLimits.MaxPropertyKeyChars || !CallArgCodec.TryDecode(value ?? [], out var parsed, out _)
            || parsed.Length != 1)
        {
            Refuse(c, RoomRefusal.Malformed, "a member property is a key of 1 to 32 characters and one value");
            return;
        }

        var cause = (RoomRefusal)await Grain(c).SetProperty(c.Actor, actor, key, value!);
        if (cause != RoomRefusal.None)
        {
            Refuse(c, cause, $"property \"{key}\" of #{actor}");
        }
    }

    /// <summary>
    /// A talk call is held to its kind's rate and its shape and size (a chat line's length, a voice package that fits
    /// its message, a stream block of at most a second); a refusal says which.
    /// </summary>
    private bool AdmitTalk(RoomConnection c, TalkKind kind, string method, ReadOnlyMemory<byte> args)
    {
        if (!c.TalkBudget(kind).TryTake())
        {
            Refuse(c, RoomRefusal.RateLimited, $"\"{method}\": more than {TalkLimits.PerSecond(kind)} a second");
            return false;
        }

        if (!CallArgCodec.TryDecode(args, out var values, out var error) || !TalkCalls.TryCheck(method, values, out error))
        {
            Refuse(c, error.Contains("more than", StringComparison.Ordinal) ? RoomRefusal.TooLarge : RoomRefusal.Malformed, $"\"{method}\": {error}");
            return false;
        }

        return true;
    }

    private IRoomGrain Grain(RoomConnection c) => c.Grain ?? grains.GetGrain<IRoomGrain>(c.Room);

    /// <summary>A call is taken only from a member of a room and within the connection's rate.</summary>
    private bool Admit(out RoomConnection connection)
    {
        if (!TryConnection(out connection) || connection.IsEnding || shutdown.Stopping)
        {
            return false;
        }

        if (!connection.InRoom)
        {
            Refuse(connection, RoomRefusal.NotInRoom, "join a room first");
            return false;
        }

        if (!connection.Budget.TryTake())
        {
            // Told once a second; the rest go unsaid, so that a flood costs the server no answers. A client that
            // keeps on sending far past its rate is cut.
            if (connection.OverRate())
            {
                Refuse(connection, RoomRefusal.RateLimited, $"more than {settings.CallsPerSecond} calls a second");
            }
            else if (connection.DroppedOverRate > settings.CallBurst)
            {
                summary.Count("room calls refused", nameof(RoomRefusal.RateLimited));
                Finish(connection, RoomRefusal.RateLimited, $"far more than {settings.CallsPerSecond} calls a second");
            }
            else
            {
                summary.Count("room calls refused", nameof(RoomRefusal.RateLimited));
            }

            return false;
        }

        return true;
    }

    /// <summary>
    /// The room no longer knows this member: it was lost with the server process it lived in. The client is told
    /// and disconnected, so that it goes through its reconnection instead of playing on alone.
    /// </summary>
    private void RoomLost(RoomConnection c)
    {
        if (summary.CountFirst("room members whose room was lost", "with its process"))
        {
            log.LogWarning("Room {Room} of {User} is gone; the client is disconnected", c.Room, c.UserId);
        }
        c.LeftRoom();
        Finish(c, RoomRefusal.ServiceUnavailable, "the room was lost with its server");
    }

    private void Refuse(RoomConnection c, RoomRefusal cause, string detail)
    {
        summary.Count("room calls refused", cause.ToString());
        log.LogDebug("Room call of {User} refused: {Cause}: {Detail}", c.UserId, cause, detail);
        if (c.CountRefusal(settings.MaxRefusals))
        {
            Finish(c, RoomRefusal.TooManyRefusals, $"{cause}: {detail}");
            return;
        }

        c.Post(new RoomEvent { Kind = RoomEventKind.Refused, Cause = cause, Message = detail });
    }
}
