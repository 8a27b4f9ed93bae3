using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>
/// A client that speaks the hub protocol by hand and reads only when told to, as a hung game would: what the
/// server sends piles up in the sockets, while its pings go on telling the server it is alive. (The library's
/// client reads everything into memory whatever its handlers do.)
/// </summary>
public sealed class DeafClient : IDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly CancellationTokenSource _stop = new();

    private DeafClient()
    {
    }

    /// <summary>Connects and completes the handshake; from then on it pings and reads nothing.</summary>
    public static async Task<DeafClient> ConnectAsync(Uri server, string ticket, CancellationToken ct)
    {
        var client = new DeafClient();
        await client._socket.ConnectAsync(HubSocket.AddressFor(server, ticket), ct);
        await client._socket.SendAsync(HubSocket.Handshake, WebSocketMessageType.Text, true, ct);
        await client._socket.ReceiveAsync(new byte[4096], ct);
        _ = client.PingAsync();
        return client;
    }

    /// <summary>Asks to join a room by its number; the answer is not read.</summary>
    public Task JoinAsync(string room, CancellationToken ct) =>
        SendAsync(new MessagePackHubProtocol().GetMessageBytes(new InvocationMessage(nameof(IRoomHub.JoinRoom), [room])), ct);

    /// <summary>Sends bytes as one binary frame, whatever they are.</summary>
    public async Task SendAsync(ReadOnlyMemory<byte> frame, CancellationToken ct)
    {
        await _sending.WaitAsync(ct);
        try
        {
            await _socket.SendAsync(frame, WebSocketMessageType.Binary, true, ct);
        }
        finally
        {
            _sending.Release();
        }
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
                await SendAsync(ping, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // Stopped, or cut off.
        }
    }
}
