using System.Net;
using System.Net.WebSockets;
using System.Text;
using Vintaro.Contracts.Rooms;

namespace Vintaro.LoadTest.Attack;

/// <summary>A raw WebSocket to the room service from a chosen address: as a hostile client, it sends whatever it likes.</summary>
public static class AttackSocket
{
    public static readonly byte[] Handshake = Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e");

    public static Uri AddressOf(Uri server, string? ticket) => new UriBuilder(new Uri(server, RoomProtocol.Path))
    {
        Scheme = server.Scheme == "https" ? "wss" : "ws",
        Query = ticket is null ? "" : $"{RoomProtocol.TicketParameter}={Uri.EscapeDataString(ticket)}",
    }.Uri;

    /// <summary>Connects; null when the server refused the upgrade (401, 429, 503) or the connection failed.</summary>
    public static async Task<ClientWebSocket?> OpenAsync(Uri server, string? ticket, IPAddress from, AttackTally tally, CancellationToken ct)
    {
        var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        try
        {
            await socket.ConnectAsync(AddressOf(server, ticket), LocalAddress.Invoker(from), ct);
            return socket;
        }
        catch (Exception e) when (e is WebSocketException or HttpRequestException or IOException)
        {
            tally.Add(e.Message.Contains("429", StringComparison.Ordinal) ? "refused_429"
                : e.Message.Contains("401", StringComparison.Ordinal) ? "refused_401"
                : e.Message.Contains("503", StringComparison.Ordinal) ? "refused_503" : "connect_failed");
            socket.Dispose();
            return null;
        }
    }

    /// <summary>Sends the handshake and reads its answer; false when the server closed instead.</summary>
    public static async Task<bool> ShakeAsync(ClientWebSocket socket, CancellationToken ct)
    {
        await socket.SendAsync(Handshake, WebSocketMessageType.Text, true, ct);
        var r = await socket.ReceiveAsync(new byte[1024], ct);
        return r.MessageType != WebSocketMessageType.Close;
    }

    /// <summary>Reads until the server closes, or <paramref name="within"/> passes; answers whether it closed.</summary>
    public static async Task<bool> DrainUntilClosedAsync(ClientWebSocket socket, TimeSpan within, CancellationToken ct)
    {
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(ct);
        wait.CancelAfter(within);
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var r = await socket.ReceiveAsync(buffer, wait.Token);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    return true;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Still open when the time was up, or the attack is over.
            return false;
        }
        catch (Exception e) when (e is WebSocketException or IOException)
        {
            return true;
        }
    }

    public static void Drop(ClientWebSocket socket)
    {
        socket.Abort();
        socket.Dispose();
    }
}
