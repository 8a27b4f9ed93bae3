using System.Net.Sockets;

namespace Vintaro.SystemTests.Support;

/// <summary>Whether an X display answers, so that window tests can skip with the reason on a bare machine.</summary>
internal static class XDisplay
{
    /// <summary>
    /// Null when the display in DISPLAY accepts a connection (a remote display is left to the game to try);
    /// otherwise why the window tests cannot run.
    /// </summary>
    public static string? Unavailable()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set: the window tests need an X server (.ci/run starts Xvfb :99).";
        }

        var colon = display.LastIndexOf(':');
        var host = colon > 0 ? display[..colon] : string.Empty;
        var number = colon >= 0 ? display[(colon + 1)..].Split('.')[0] : string.Empty;
        if (!int.TryParse(number, out var n))
        {
            return $"DISPLAY '{display}' is not of the form [host]:N.";
        }

        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            }
            else if (host is "localhost" or "127.0.0.1")
            {
                using var client = new TcpClient();
                if (!client.ConnectAsync("127.0.0.1", 6000 + n).Wait(TimeSpan.FromSeconds(2)))
                {
                    return $"The X display {display} does not answer.";
                }
            }

            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return $"The X display {display} does not answer ({e.Message}).";
        }
    }
}
