using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Vintaro.LoadTest;

/// <summary>
/// Connections that start from a chosen address of this machine: all of 127.0.0.0/8 reaches the loopback, so the
/// bots of one run come from many addresses, as players do, and an attacker from a few, as an attacker does. One
/// handler per address, shared by its connections.
/// </summary>
public static class LocalAddress
{
    private static readonly ConcurrentDictionary<IPAddress, HttpMessageInvoker> Invokers = new();

    /// <summary>An address for an honest bot: one of about sixteen thousand, drawn at random.</summary>
    public static IPAddress ForBot() => new([127, 1, (byte)Random.Shared.Next(0, 64), (byte)Random.Shared.Next(1, 251)]);

    /// <summary>The <paramref name="index"/>th address of attacker process <paramref name="process"/>.</summary>
    public static IPAddress ForAttacker(int process, int index) => new([127, (byte)(100 + process), (byte)(index / 250), (byte)((index % 250) + 1)]);

    /// <summary>What a WebSocket connects through, to start from <paramref name="from"/>.</summary>
    public static HttpMessageInvoker Invoker(IPAddress from) => Invokers.GetOrAdd(from, a => new HttpMessageInvoker(Handler(a)));

    /// <summary>An HTTP client whose calls start from <paramref name="from"/>.</summary>
    public static HttpClient Http(Uri server, IPAddress from) => new(Handler(from)) { BaseAddress = server };

    private static SocketsHttpHandler Handler(IPAddress from) => new()
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}
