using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>
/// A client that joins a room and then never reads again, as a hung game would: what the server sends piles up
/// in the sockets, while its pings go on telling the server it is alive. (The library's client reads everything
/// into memory whatever its handlers do, so this one speaks the hub protocol by hand.)
/// </summary>
public sealed class DeafClient : IDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _stop = new();

    private DeafClient()
    {
    }

    public static async Task<DeafClient> JoinAsync(Uri server, string ticket, string room, CancellationToken ct)
    {
        var client = new DeafClient();
        var address = new UriBuilder(new Uri(server, RoomProtocol.Path))
        {
            Scheme = "ws",
            Query = $"{RoomProtocol.TicketParameter}={Uri.EscapeDataString(ticket)}",
        }.Uri;
        await client._socket.ConnectAsync(address, ct);
        await client._socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, ct);
        await client._socket.ReceiveAsync(new byte[4096], ct);
        var join = new MessagePackHubProtocol().GetMessageBytes(new InvocationMessage(RoomProtocol.JoinRoom, [room]));
        await client._socket.SendAsync(join, WebSocketMessageType.Binary, true, ct);
        _ = client.PingAsync();
        return client;
    }

    /// <summary>Reads again until the server's close (true) or until <paramref name="within"/> has passed (false).</summary>
    public async Task<bool> FindsItselfClosedAsync(TimeSpan within, CancellationToken ct)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(within);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var r = await _socket.ReceiveAsync(buffer, timeout.Token);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    return true;
                }
            }
        }
        catch (WebSocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Abort();
        _socket.Dispose();
        _stop.Dispose();
    }

    private async Task PingAsync()
    {
        var ping = new MessagePackHubProtocol().GetMessageBytes(PingMessage.Instance);
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await Task.Delay(TimeSpan.FromSeconds(2), _stop.Token);
                await _socket.SendAsync(ping, WebSocketMessageType.Binary, true, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // Stopped, or cut off.
        }
    }
}
