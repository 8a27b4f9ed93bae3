using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vintaro.Server.Rooms;

/// <summary>
/// What an address and an account may take of the room service in this process: connections held and opened,
/// room requests a second, and joins by number that fail. An address is a client's IPv4 address or the /64 of its
/// IPv6 one (one subscriber's network). What is idle and fully refilled is forgotten now and then.
/// </summary>
internal sealed class RoomGate(RoomSettings settings)
{
    private static readonly TimeSpan SweepEvery = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Address> _addresses = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    private long _lastSweep = Stopwatch.GetTimestamp();
    private long _unfinishedBytes;
    private int _sweeping;

    public static string AddressKey(IPAddress? ip)
    {
        if (ip is null)
        {
            return "unknown";
        }

        if (ip.IsIPv4MappedToIPv6)
        {
            ip = ip.MapToIPv4();
        }

        if (ip.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return ip.ToString();
        }

        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>A new connection of an address, or why not; a taken one is given back with <see cref="Close"/>.</summary>
    public string? TryOpen(string address)
    {
        SweepNowAndThen();
        var a = _addresses.GetOrAdd(address, _ => new Address(settings));
        lock (a)
        {
            if (a.Connections >= settings.MaxConnectionsPerAddress)
            {
                return $"this address holds {settings.MaxConnectionsPerAddress} room connections already";
            }

            if (!a.Connects.TryTake(Stopwatch.GetTimestamp()))
            {
                return "too many new room connections from this address; wait a little";
            }

            a.Connections++;
            return null;
        }
    }

    public void Close(string address)
    {
        if (_addresses.TryGetValue(address, out var a))
        {
            lock (a)
            {
                a.Connections = Math.Max(0, a.Connections - 1);
            }
        }
    }

    /// <summary>
    /// Room for <paramref name="bytes"/> more of a message still arriving on a connection of this address; false
    /// when the address, or the process, holds as much as it may.
    /// </summary>
    public bool TryHoldBytes(string address, int bytes)
    {
        var a = _addresses.GetOrAdd(address, _ => new Address(settings));
        lock (a)
        {
            if (a.UnfinishedBytes + bytes > settings.UnfinishedBytesPerAddress)
            {
                return false;
            }

            if (Interlocked.Add(ref _unfinishedBytes, bytes) > settings.UnfinishedBytes)
            {
                Interlocked.Add(ref _unfinishedBytes, -bytes);
                return false;
            }

            a.UnfinishedBytes += bytes;
            return true;
        }
    }

    /// <summary>Gives back room taken with <see cref="TryHoldBytes"/>.</summary>
    public void ReleaseBytes(string address, int bytes)
    {
        if (bytes <= 0 || !_addresses.TryGetValue(address, out var a))
        {
            return;
        }

        lock (a)
        {
            a.UnfinishedBytes = Math.Max(0, a.UnfinishedBytes - bytes);
        }

        Interlocked.Add(ref _unfinishedBytes, -bytes);
    }

    /// <summary>How long an account must still wait after it misbehaved, or null when it may connect.</summary>
    public TimeSpan? Held(string account)
    {
        if (!_accounts.TryGetValue(account, out var a))
        {
            return null;
        }

        var left = Volatile.Read(ref a.HeldUntil) - Environment.TickCount64;
        return left > 0 ? TimeSpan.FromMilliseconds(left) : null;
    }

    /// <summary>
    /// A connection of this account and address misbehaved and was cut: the account waits a while before it
    /// connects again, and the address loses ten connections' worth of its budget (a made-up ticket costs the
    /// address alone).
    /// </summary>
    public void Misbehaved(string? account, string? address)
    {
        const int Cost = 10;
        if (account is not null)
        {
            Volatile.Write(
                ref _accounts.GetOrAdd(account, _ => new Account(settings)).HeldUntil,
                Environment.TickCount64 + (Math.Max(0, settings.MisbehaviourSeconds) * 1000L));
        }

        if (address is not null)
        {
            _addresses.GetOrAdd(address, _ => new Address(settings)).Connects.Spend(Cost, Stopwatch.GetTimestamp());
        }
    }

    /// <summary>Counts a signed-in connection of an account, unless it holds as many as it may.</summary>
    public bool TryAdmit(string account)
    {
        var a = _accounts.GetOrAdd(account, _ => new Account(settings));
        lock (a)
        {
            if (a.Connections >= settings.MaxConnectionsPerAccount)
            {
                return false;
            }

            a.Connections++;
            return true;
        }
    }

    public void Leave(string account)
    {
        if (_accounts.TryGetValue(account, out var a))
        {
            lock (a)
            {
                a.Connections = Math.Max(0, a.Connections - 1);
            }
        }
    }

    /// <summary>
    /// How long a room request of this connection and account waits for its turn; null when it would wait longer
    /// than a few seconds (it is refused instead).
    /// </summary>
    public TimeSpan? Pace(CallBudget connection, string account)
    {
        var now = Stopwatch.GetTimestamp();
        var longest = TimeSpan.FromSeconds(10);
        var own = connection.Reserve(now, longest);
        var shared = own is null ? null : _accounts.GetOrAdd(account, _ => new Account(settings)).Requests.Reserve(now, longest);
        return own is null || shared is null ? null : own > shared ? own : shared;
    }

    /// <summary>Why a join by number is not tried at all: the account or the address has failed too often.</summary>
    public string? JoinRefusal(string account, string address)
    {
        var now = Stopwatch.GetTimestamp();
        if (_accounts.TryGetValue(account, out var a) && !a.FailedJoins.CanTake(now))
        {
            return "Too many games tried that do not exist or are closed; wait a minute and try again.";
        }

        return _addresses.TryGetValue(address, out var ad) && !ad.FailedJoins.CanTake(now)
            ? "Too many games tried from this address that do not exist or are closed; wait a minute and try again."
            : null;
    }

    /// <summary>A join by number that did not find its game.</summary>
    public void JoinFailed(string account, string address)
    {
        var now = Stopwatch.GetTimestamp();
        _accounts.GetOrAdd(account, _ => new Account(settings)).FailedJoins.TryTake(now);
        _addresses.GetOrAdd(address, _ => new Address(settings)).FailedJoins.TryTake(now);
    }

    private void SweepNowAndThen()
    {
        var now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(Volatile.Read(ref _lastSweep), now) < SweepEvery || Interlocked.Exchange(ref _sweeping, 1) == 1)
        {
            return;
        }

        try
        {
            Volatile.Write(ref _lastSweep, now);
            foreach (var (key, a) in _addresses)
            {
                lock (a)
                {
                    if (a.Connections == 0 && a.UnfinishedBytes == 0 && a.Connects.IsFull(now) && a.FailedJoins.IsFull(now))
                    {
                        _addresses.TryRemove(new KeyValuePair<string, Address>(key, a));
                    }
                }
            }

            foreach (var (key, a) in _accounts)
            {
                lock (a)
                {
                    if (a.Connections == 0 && a.Requests.IsFull(now) && a.FailedJoins.IsFull(now) && a.HeldUntil < Environment.TickCount64)
                    {
                        _accounts.TryRemove(new KeyValuePair<string, Account>(key, a));
                    }
                }
            }
        }
        finally
        {
            Volatile.Write(ref _sweeping, 0);
        }
    }

    private sealed class Address(RoomSettings s)
    {
        public int Connections { get; set; }

        public long UnfinishedBytes { get; set; }

        public CallBudget Connects { get; } = new(s.ConnectsPerSecondPerAddress, s.ConnectBurstPerAddress);

        public CallBudget FailedJoins { get; } = new(s.AddressFailedJoinsPerMinute, TimeSpan.FromMinutes(1), s.AddressFailedJoinBurst);
    }

    private sealed class Account(RoomSettings s)
    {
#pragma warning disable SA1401, CA1051 // a field, so that it can be read and written as one
        public long HeldUntil;
#pragma warning restore SA1401, CA1051

        public int Connections { get; set; }

        public CallBudget Requests { get; } = new(s.AccountRoomRequestsPerSecond, s.AccountRoomRequestBurst);

        public CallBudget FailedJoins { get; } = new(s.FailedJoinsPerMinute, TimeSpan.FromMinutes(1), s.FailedJoinBurst);
    }
}
