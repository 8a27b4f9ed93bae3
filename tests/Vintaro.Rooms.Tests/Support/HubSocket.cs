/*
 * Speaks SignalR's MessagePack protocol over a plain ClientWebSocket, so that a test decides what
 * goes out in each frame and when the next one is read. SignedInAsync gets a ticket and a socket
 * through OpenAsync, sends the handshake and checks both replies; after that a test sends with
 * SendAsync and hands what ReceiveAsync returns to Parse. No connection state is kept here: the
 * caller owns the returned socket and disposes it.
 */
using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A client of the room service spoken by hand over a bare WebSocket, message by message.</summary>
public static class HubSocket
{
    private static readonly MessagePackHubProtocol Protocol = new();

    /// <summary>The hub protocol's opening words for MessagePack, version 1.</summary>
    public static byte[] Handshake => Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e");

    /// <summary>The room service's WebSocket address with the ticket in it.</summary>
    public static Uri AddressFor(Uri server, string ticket) => new UriBuilder(new Uri(server, RoomProtocol.Path))
    {
        Scheme = "ws",
        Query = $"{RoomProtocol.TicketParameter}={Uri.EscapeDataString(ticket)}",
    }.Uri;

    /// <summary>
    /// Only the WebSocket is open on return; the handshake has to be sent before any hub message.
    /// </summary>
    public static async Task<ClientWebSocket> OpenAsync(RoomServerFixture server, CancellationToken ct)
    {
        var (_, ticket) = await server.NewPlayerAsync();
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(AddressFor(server.Address, ticket), ct);
        return socket;
    }

    /// <summary>Connected, shaken hands, and told it is connected.</summary>
    public static async Task<ClientWebSocket> SignedInAsync(RoomServerFixture server, CancellationToken ct)
    {
        var socket = await OpenAsync(server, ct);
        await socket.SendAsync(Handshake, WebSocketMessageType.Binary, true, ct);
        // An accepted handshake is answered with an empty JSON object and the record separator; a
        // refusal carries an error text and fails here.
        Assert.Equal("{}\u001e", Encoding.UTF8.GetString(await ReceiveAsync(socket, ct)));
        var connected = Parse(await ReceiveAsync(socket, ct)).OfType<InvocationMessage>().Single();
        Assert.Equal(RoomEventKind.ConnectedToMaster, RoomEvent.TryDecode((byte[])connected.Arguments[0]!)?.Kind);
        return socket;
    }

    public static ValueTask SendAsync(ClientWebSocket socket, HubMessage message, CancellationToken ct) =>
        socket.SendAsync(Protocol.GetMessageBytes(message), WebSocketMessageType.Binary, true, ct);

    /// <summary>One whole WebSocket message; the end of the stream when the server closed.</summary>
    public static async Task<byte[]> ReceiveAsync(ClientWebSocket socket, CancellationToken ct)
    {
        // The ten seconds cover the whole message, not each read; when they run out the read is
        // cancelled, which also aborts the socket.
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(ct);
        wait.CancelAfter(TimeSpan.FromSeconds(10));
        var bytes = new List<byte>();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var r = await socket.ReceiveAsync(buffer, wait.Token);
            if (r.MessageType == WebSocketMessageType.Close)
            {
                throw new EndOfStreamException("closed");
            }

            // A message longer than the buffer comes in pieces: 40,000 bytes take at least three
            // reads, such as 16,384, 16,384 and 7,232.
            bytes.AddRange(buffer.AsSpan(0, r.Count));
            if (r.EndOfMessage)
            {
                return [.. bytes];
            }
        }
    }

    public static List<HubMessage> Parse(byte[] bytes)
    {
        var messages = new List<HubMessage>();
        var sequence = new ReadOnlySequence<byte>(bytes);
        // Each success moves the sequence past one message, so several packed together all come
        // out; an incomplete tail ends the loop and is dropped.
        while (Protocol.TryParseMessage(ref sequence, new EventBinder(), out var message))
        {
            messages.Add(message);
        }

        return messages;
    }

    private sealed class EventBinder : IInvocationBinder
    {
        /// <summary>
        /// The protocol needs the argument types to decode an invocation: the batch method carries
        /// an array of frames, other methods are read as a single frame.
        /// </summary>
        public IReadOnlyList<Type> GetParameterTypes(string methodName) =>
            methodName == RoomProtocol.EventsMethod ? [typeof(byte[][])] : [typeof(byte[])];

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => throw new HubException("no streams");
    }
}
