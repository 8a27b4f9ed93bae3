using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vintaro.Server;

/// <summary>
/// Picks a loopback port for a listener that binds later (the cluster's silo and gateway ports).
/// A port the system hands out for port 0 comes from the range it also uses for outgoing connections, so by the time
/// the listener binds, a busy process may hold it as the local end of a connection; ports below that range stay free.
/// </summary>
public static class LoopbackPorts
{
    private const int Lowest = 20_000;
    private const int Attempts = 64;

    public static int PickFree()
    {
        var top = OutgoingRangeStart() - 1;
        for (var attempt = 0; attempt < Attempts && top > Lowest; attempt++)
        {
            var port = Random.Shared.Next(Lowest, top + 1);
            if (IsFree(port))
            {
                return port;
            }
        }

        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static bool IsFree(int port)
    {
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The first port of the system's range for outgoing connections (Linux's default when it cannot be read).</summary>
    private static int OutgoingRangeStart()
    {
        const int linuxDefault = 32_768;
        try
        {
            var range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range")
                .Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            return range.Length > 0 && int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out var start)
                ? start
                : linuxDefault;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return linuxDefault;
        }
    }
}
