using System.Net;
using System.Net.Sockets;

namespace Vintaro.Engine.Web;

/// <summary>
/// Where pictures may be fetched from. A player's picture address is written by another player, so a download
/// must not reach into this machine or its network (the cloud's metadata address, a router's page, a local
/// service): an address that resolves to loopback, link-local, private, unique-local or unspecified space is
/// refused, unless it is one of the trusted servers (the game's own, which may well run on this machine).
/// The check is made on the addresses actually connected to, so a name that resolves inward, or a redirect, is
/// caught as well.
/// </summary>
public sealed class PictureAddressGuard
{
    private readonly HashSet<(string Host, int Port)> _trusted;

    public PictureAddressGuard(IEnumerable<Uri> trusted)
    {
        ArgumentNullException.ThrowIfNull(trusted);
        _trusted = [.. trusted.Select(u => (u.IdnHost.ToUpperInvariant(), u.Port))];
    }

    /// <summary>An HTTP client whose every connection passes the guard; it goes to the address directly, never through a proxy.</summary>
    public HttpClient CreateClient() => new(new SocketsHttpHandler
    {
        ConnectCallback = ConnectAsync,
        UseProxy = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    });

    /// <summary>True for the addresses a picture is never fetched from (unless its server is trusted).</summary>
    public static bool IsInward(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            Span<byte> b = stackalloc byte[4];
            address.TryWriteBytes(b, out _);
            return b[0] is 0 or 10 or 127 || b[0] >= 224
                || (b[0] == 169 && b[1] == 254)
                || (b[0] == 172 && b[1] is >= 16 and <= 31)
                || (b[0] == 192 && b[1] == 168)
                || (b[0] == 100 && b[1] is >= 64 and <= 127);
        }

        Span<byte> v6 = stackalloc byte[16];
        address.TryWriteBytes(v6, out _);
        return IPAddress.IsLoopback(address) || address.Equals(IPAddress.IPv6None) || address.IsIPv6LinkLocal
            || address.IsIPv6SiteLocal || address.IsIPv6Multicast || (v6[0] & 0xfe) == 0xfc;
    }

    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken ct)
    {
        var target = context.DnsEndPoint;
        var addresses = IPAddress.TryParse(target.Host, out var literal)
            ? [literal]
            : await Dns.GetHostAddressesAsync(target.Host, ct).ConfigureAwait(false);
        var allowed = _trusted.Contains((target.Host.ToUpperInvariant(), target.Port))
            ? addresses
            : addresses.Where(a => !IsInward(a)).ToArray();
        if (allowed.Length == 0)
        {
            throw new HttpRequestException($"pictures are not fetched from {target.Host}: it is an address on this machine or its network");
        }

        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(allowed, target.Port, ct).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
