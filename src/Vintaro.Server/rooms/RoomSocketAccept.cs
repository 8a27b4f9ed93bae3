using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Vintaro.Server.Rooms;

/// <summary>
/// Accepts a room client's WebSocket. On a plain HTTP/1.1 connection of the socket transport the upgrade is
/// answered here and the WebSocket is made over a <see cref="RoomSocketStream"/>, which writes straight to the
/// socket; anything else (TLS, HTTP/2, another server) gets the server's own WebSocket.
/// </summary>
internal static class RoomSocketAccept
{
    /// <summary>The key every WebSocket server appends to the client's key for its accept answer.</summary>
    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    /// <summary>The WebSocket, and the stream under it when its writes go straight to the socket.</summary>
    public static async Task<(WebSocket Socket, RoomSocketStream? Direct)> AcceptAsync(HttpContext http)
    {
        var upgrade = http.Features.Get<IHttpUpgradeFeature>();
        var socket = http.Features.Get<IConnectionSocketFeature>()?.Socket;
        var key = http.Request.Headers.SecWebSocketKey.ToString();
        if (socket is null || http.Request.IsHttps || upgrade is not { IsUpgradableRequest: true } || key.Length == 0
            || http.Request.Headers.SecWebSocketExtensions.Count > 0)
        {
            return (await http.WebSockets.AcceptWebSocketAsync(), null);
        }

        // The middleware has checked the request already: a GET asking to upgrade, version 13, a well-formed key.
        http.Response.Headers.Connection = "Upgrade";
        http.Response.Headers.Upgrade = "websocket";
        http.Response.Headers.SecWebSocketAccept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));
        var upgraded = await upgrade.UpgradeAsync();
        var direct = new RoomSocketStream(upgraded, socket);
        return (WebSocket.CreateFromStream(direct, new WebSocketCreationOptions
        {
            IsServer = true,
            // The hub protocol pings both ways itself.
            KeepAliveInterval = TimeSpan.Zero,
        }), direct);
    }
}
