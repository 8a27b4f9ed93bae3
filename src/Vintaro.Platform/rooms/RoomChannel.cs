/*
 * Keeps one networked object's table of call handlers and turns raw call parameters into typed
 * ones. Each typed Register overload wraps its handler in a check of parameter count and types,
 * then stores the wrapper through the overload that takes a CallHandler. The room client looks the
 * handler up when it delivers a call; Rpc goes the other way and hands an outgoing call to the
 * client. A call whose parameters do not fit is logged and dropped without reaching the typed
 * handler.
 */
using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>
/// A networked object's channel: an identity that is the same on every phone, an owner, and the handlers of the
/// calls sent on it, each named after its handler method.
/// </summary>
public sealed class RoomChannel
{
    /// <summary>
    /// Ordinal comparison makes call names case-sensitive, and a name holds one handler at a time.
    /// </summary>
    private readonly Dictionary<string, CallHandler> _handlers = new(StringComparer.Ordinal);
    private readonly RoomClient _client;

    internal RoomChannel(RoomClient client, int id)
    {
        _client = client;
        Id = id;
    }

    public int Id { get; }

    /// <summary>The member that plays this object; offline it is this phone's member.</summary>
    public RoomMember? Owner { get; internal set; }

    /// <summary>Offline every channel is this phone's own.</summary>
    public bool IsMine => _client.OfflineMode || (Owner is not null && Owner.IsLocal);

    /// <summary>
    /// Set by the client's Release; from then on the client refuses to send on this channel.
    /// </summary>
    public bool IsReleased { get; internal set; }

    /// <summary>
    /// Stores through the indexer, so a later registration replaces an earlier one under the same
    /// name, even when it came from another overload: registering "X" for an int and then for a
    /// text leaves only the text handler.
    /// </summary>
    public void Register(string method, CallHandler handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[method] = handler;
    }

    public void Register(string method, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(method, args =>
        {
            if (Expect(method, args, 0))
            {
                handler();
            }
        });
    }

    public void Register(string method, Action<int> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(method, args =>
        {
            // The count check must come first: it short-circuits, so args[0] is not indexed on an
            // empty parameter list.
            if (Expect(method, args, 1) && Read(method, args[0], out int value))
            {
                handler(value);
            }
        });
    }

    public void Register(string method, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(method, args =>
        {
            if (Expect(method, args, 1) && args[0].TryGetString(out var text))
            {
                handler(text);
            }
            else if (args.Length == 1)
            {
                // Reached only when the count was right, because Expect has already logged a wrong
                // one; a dropped call thus gets a single warning.
                Refuse(method, "expects a text");
            }
        });
    }

    public void Register(string method, Action<int, string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(method, args =>
        {
            if (Expect(method, args, 2) && Read(method, args[0], out int value) && args[1].TryGetString(out var text))
            {
                handler(value, text);
            }
            else if (args.Length == 2 && args[0].TryGetInt(out _))
            {
                // The TryGetInt test in the condition leaves out calls that Read has already
                // logged. Two texts are reported by Read alone, while a number followed by another
                // number is reported here.
                Refuse(method, "expects a number and a text");
            }
        });
    }

    public void Register(string method, Action<string, bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(method, args =>
        {
            if (Expect(method, args, 2) && args[0].TryGetString(out var text) && args[1].TryGetBool(out var flag))
            {
                handler(text, flag);
            }
            else if (args.Length == 2)
            {
                Refuse(method, "expects a text and a flag");
            }
        });
    }

    public void Register<T>(string method, Action<T[], bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(method, args =>
        {
            if (Expect(method, args, 2) && args[0].TryGetArray<T>(out var data) && args[1].TryGetBool(out var flag))
            {
                handler(data, flag);
            }
            else if (args.Length == 2)
            {
                Refuse(method, $"expects {typeof(T).Name}[] and a flag");
            }
        });
    }

    public void Register<T>(string method, Action<T[]> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(method, args =>
        {
            if (Expect(method, args, 1) && args[0].TryGetArray<T>(out var data))
            {
                handler(data);
            }
            else if (args.Length == 1)
            {
                Refuse(method, $"expects {typeof(T).Name}[]");
            }
        });
    }

    public bool Handles(string method) => _handlers.ContainsKey(method);

    /// <summary>Sends a call on this channel.</summary>
    public void Rpc(string method, RpcTarget target, params ReadOnlySpan<CallArg> args) =>
        _client.Send(this, method, target, args);

    /// <summary>
    /// When this answers false the handler is null despite its non-nullable type, so check the
    /// result before using it.
    /// </summary>
    internal bool TryGetHandler(string method, out CallHandler handler) =>
        _handlers.TryGetValue(method, out handler!);

    private bool Expect(string method, ReadOnlySpan<CallArg> args, int count)
    {
        if (args.Length == count)
        {
            return true;
        }

        Refuse(method, $"expects {count} parameter(s), got {args.Length}");
        return false;
    }

    /// <summary>
    /// The value may be used only when this answers true; on false the mismatch has already been
    /// logged.
    /// </summary>
    private bool Read(string method, CallArg arg, out int value)
    {
        if (arg.TryGetInt(out value))
        {
            return true;
        }

        Refuse(method, $"expects an int, got {arg.Kind}");
        return false;
    }

    /// <summary>
    /// Logs instead of throwing, so the client sees a normal return and still raises CallHandled
    /// for a refused call.
    /// </summary>
    private void Refuse(string method, string why) =>
        _client.Log.Warning($"Call \"{method}\" on channel {Id} dropped: {why}.");
}
