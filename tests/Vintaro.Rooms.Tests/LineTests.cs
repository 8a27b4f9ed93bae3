using System.Buffers;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>The room service's line as a client of any make meets it: the handshake, answers, limits, the close.</summary>
public sealed class LineTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private static readonly MessagePackHubProtocol Protocol = new();

    [Theory]
    [InlineData("{\"protocol\":\"json\",\"version\":1}", "messagepack protocol")]
    [InlineData("{\"protocol\":\"messagepack\",\"version\":2}", "messagepack protocol")]
    [InlineData("{\"protocol\":\"messagepack\"}", "names its protocol and version")]
    [InlineData("not json at all", "not JSON")]
    public async Task A_handshake_for_anything_but_messagepack_is_answered_with_the_reason_and_closed(string request, string reason)
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await OpenAsync(ct);
        await socket.SendAsync(Encoding.UTF8.GetBytes(request + "\u001e"), WebSocketMessageType.Text, true, ct);

        var answer = Encoding.UTF8.GetString(await ReceiveAsync(socket, ct));
        Assert.Contains("\"error\"", answer, StringComparison.Ordinal);
        Assert.Contains(reason, answer, StringComparison.Ordinal);
        Assert.Equal(WebSocketMessageType.Close, (await socket.ReceiveAsync(new byte[256], ct)).MessageType);
    }

    [Fact]
    public async Task A_call_that_asks_for_an_answer_gets_one_and_an_unknown_method_gets_the_reason()
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await SignedInAsync(ct);

        await SendAsync(socket, new InvocationMessage("1", RoomProtocol.Leave, []), ct);
        await SendAsync(socket, new InvocationMessage("2", "Shutdown", []), ct);

        var answers = new Dictionary<string, CompletionMessage>();
        while (answers.Count < 2)
        {
            foreach (var message in Parse(await ReceiveAsync(socket, ct)))
            {
                if (message is CompletionMessage done)
                {
                    answers[done.InvocationId!] = done;
                }
            }
        }

        Assert.Null(answers["1"].Error);
        Assert.Contains("Shutdown", answers["2"].Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_message_over_the_size_limit_ends_the_connection()
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await SignedInAsync(ct);
        var huge = new byte[server.Rooms.MaxFrameBytes + 1024];

        await SendAsync(socket, new InvocationMessage(RoomProtocol.Call, [1, "OnTurnEnds", (byte)0, huge]), ct);

        var closedWith = "";
        try
        {
            while (true)
            {
                var frame = await ReceiveAsync(socket, ct);
                closedWith += string.Join(",", Parse(frame).OfType<CloseMessage>().Select(c => c.Error));
            }
        }
        catch (Exception e) when (e is WebSocketException or EndOfStreamException)
        {
            // Closed: what came before is what the server said.
        }

        Assert.Contains("error", closedWith, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_plain_request_to_the_room_address_is_turned_away()
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var answer = await http.GetAsync(RoomProtocol.Path.TrimStart('/'), TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }

    private async Task<ClientWebSocket> OpenAsync(CancellationToken ct)
    {
        var (_, ticket) = await server.NewPlayerAsync();
        var socket = new ClientWebSocket();
        var address = new UriBuilder(new Uri(server.Address, RoomProtocol.Path))
        {
            Scheme = "ws",
            Query = $"{RoomProtocol.TicketParameter}={Uri.EscapeDataString(ticket)}",
        }.Uri;
        await socket.ConnectAsync(address, ct);
        return socket;
    }

    /// <summary>Connected, shaken hands, and told it is connected.</summary>
    private async Task<ClientWebSocket> SignedInAsync(CancellationToken ct)
    {
        var socket = await OpenAsync(ct);
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Binary, true, ct);
        Assert.Equal("{}\u001e", Encoding.UTF8.GetString(await ReceiveAsync(socket, ct)));
        var connected = Parse(await ReceiveAsync(socket, ct)).OfType<InvocationMessage>().Single();
        Assert.Equal(RoomEventKind.ConnectedToMaster, RoomEvent.TryDecode((byte[])connected.Arguments[0]!)?.Kind);
        return socket;
    }

    private static ValueTask SendAsync(ClientWebSocket socket, HubMessage message, CancellationToken ct) =>
        socket.SendAsync(Protocol.GetMessageBytes(message), WebSocketMessageType.Binary, true, ct);

    /// <summary>One whole WebSocket message; the end of the stream when the server closed.</summary>
    private static async Task<byte[]> ReceiveAsync(ClientWebSocket socket, CancellationToken ct)
    {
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

            bytes.AddRange(buffer.AsSpan(0, r.Count));
            if (r.EndOfMessage)
            {
                return [.. bytes];
            }
        }
    }

    private static List<HubMessage> Parse(byte[] bytes)
    {
        var messages = new List<HubMessage>();
        var sequence = new ReadOnlySequence<byte>(bytes);
        while (Protocol.TryParseMessage(ref sequence, new EventBinder(), out var message))
        {
            messages.Add(message);
        }

        return messages;
    }

    private sealed class EventBinder : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) =>
            methodName == RoomProtocol.EventsMethod ? [typeof(byte[][])] : [typeof(byte[])];

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => throw new HubException("no streams");
    }
}
