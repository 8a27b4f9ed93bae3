using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Vintaro.Server.Rooms;

namespace Vintaro.Server;

/// <summary>
/// New TCP connections a client address may open, for every service of the server: past the budget a connection
/// is closed before a byte of HTTP is read. Closed at once, a client that asks again at once would cost the server
/// an accept and a close each time, as fast as it can loop; so an address's refused connections, up to a few
/// hundred, are held unanswered for seconds first, which holds its loops back (a held connection costs the server
/// a socket and a few small objects, a request answered a refusal many times that), and the rest are closed at
/// once. A budget a whole shared address of players fits in, far above what one game opens.
/// </summary>
internal sealed class ConnectionGate(ServerSettings settings, LogSummary summary)
{
    private const int HeldPerAddress = 256;
    private const int HeldInAll = 10_000;
    private static readonly TimeSpan SweepEvery = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan HeldFor = TimeSpan.FromSeconds(5);

    private readonly ConcurrentDictionary<string, Address> _addresses = new(StringComparer.Ordinal);
    private long _lastSweep = Stopwatch.GetTimestamp();
    private int _held;

    /// <summary>Kestrel's connection step: connections of an address past its budget go no further.</summary>
    public ConnectionDelegate Guard(ConnectionDelegate next) => async connection =>
    {
        var key = RoomGate.AddressKey((connection.RemoteEndPoint as IPEndPoint)?.Address);
        var address = Of(key);
        var now = Stopwatch.GetTimestamp();
        SweepNowAndThen(now);
        if (now >= Volatile.Read(ref address.CoolUntil) && address.Budget.TryTake(now))
        {
            await next(connection);
            return;
        }

        summary.Count("connections closed unread", "opened too fast from one address");
        if (Interlocked.Increment(ref address.Held) <= HeldPerAddress && Interlocked.Increment(ref _held) <= HeldInAll)
        {
            try
            {
                await Task.Delay(HeldFor, connection.ConnectionClosed);
            }
            catch (OperationCanceledException)
            {
                // The client gave up first.
            }
            finally
            {
                Interlocked.Decrement(ref _held);
                Interlocked.Decrement(ref address.Held);
            }
        }
        else
        {
            Interlocked.Decrement(ref address.Held);
        }

        connection.Abort(new ConnectionAbortedException("too many new connections from this address"));
    };

    /// <summary>
    /// A door behind this one turned the address away for opening or holding too much: its next connections, for a
    /// moment, are closed unread here, which costs the server a fraction of a request answered with a refusal.
    /// </summary>
    public void Cool(string key, TimeSpan span)
    {
        var until = Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);
        var address = Of(key);
        long seen;
        do
        {
            seen = Volatile.Read(ref address.CoolUntil);
        }
        while (seen < until && Interlocked.CompareExchange(ref address.CoolUntil, until, seen) != seen);
    }

    private Address Of(string key) =>
        _addresses.GetOrAdd(key, _ => new Address(new CallBudget(settings.ConnectionsPerSecondPerAddress, settings.ConnectionBurstPerAddress)));

    private void SweepNowAndThen(long now)
    {
        var last = Volatile.Read(ref _lastSweep);
        if (Stopwatch.GetElapsedTime(last, now) < SweepEvery || Interlocked.CompareExchange(ref _lastSweep, now, last) != last)
        {
            return;
        }

        foreach (var (key, address) in _addresses)
        {
            if (Volatile.Read(ref address.Held) == 0 && now >= Volatile.Read(ref address.CoolUntil) && address.Budget.IsFull(now))
            {
                _addresses.TryRemove(new KeyValuePair<string, Address>(key, address));
            }
        }
    }

    private sealed class Address(CallBudget budget)
    {
#pragma warning disable SA1401, CA1051 // a field, so that it can be counted as one
        public int Held;
        public long CoolUntil;
#pragma warning restore SA1401, CA1051

        public CallBudget Budget { get; } = budget;
    }
}
