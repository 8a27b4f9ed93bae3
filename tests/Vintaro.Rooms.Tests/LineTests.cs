using System.Net;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>The room service's line as a client of any make meets it: the handshake, answers, limits, the close.</summary>
public sealed class LineTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Theory]
    [InlineData("{\"protocol\":\"json\",\"version\":1}", "messagepack protocol")]
    [InlineData("{\"protocol\":\"messagepack\",\"version\":2}", "messagepack protocol")]
    [InlineData("{\"protocol\":\"messagepack\"}", "names its protocol and version")]
    [InlineData("not json at all", "not JSON")]
    public async Task A_handshake_for_anything_but_messagepack_is_answered_with_the_reason_and_closed(string request, string reason)
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await HubSocket.OpenAsync(server, ct);
        await socket.SendAsync(Encoding.UTF8.GetBytes(request + "\u001e"), WebSocketMessageType.Text, true, ct);

        var answer = Encoding.UTF8.GetString(await HubSocket.ReceiveAsync(socket, ct));
        Assert.Contains("\"error\"", answer, StringComparison.Ordinal);
        Assert.Contains(reason, answer, StringComparison.Ordinal);
        Assert.Equal(WebSocketMessageType.Close, (await socket.ReceiveAsync(new byte[256], ct)).MessageType);
    }

    [Fact]
    public async Task A_call_that_asks_for_an_answer_gets_one_and_an_unknown_method_gets_the_reason()
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await HubSocket.SignedInAsync(server, ct);

        await HubSocket.SendAsync(socket, new InvocationMessage("1", nameof(IRoomHub.Leave), []), ct);
        await HubSocket.SendAsync(socket, new InvocationMessage("2", "Shutdown", []), ct);

        var answers = new Dictionary<string, CompletionMessage>();
        while (answers.Count < 2)
        {
            foreach (var message in HubSocket.Parse(await HubSocket.ReceiveAsync(socket, ct)))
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
    public async Task A_call_whose_arguments_cannot_be_read_is_answered_with_the_reason_and_the_line_goes_on()
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await HubSocket.SignedInAsync(server, ct);

        await HubSocket.SendAsync(socket, new InvocationMessage("1", nameof(IRoomHub.Transfer), ["seven", "eight"]), ct);
        await HubSocket.SendAsync(socket, new InvocationMessage("2", nameof(IRoomHub.JoinRoom), [42]), ct);
        await HubSocket.SendAsync(socket, new InvocationMessage("3", nameof(IRoomHub.Leave), []), ct);

        var answers = new Dictionary<string, CompletionMessage>();
        while (answers.Count < 3)
        {
            foreach (var message in HubSocket.Parse(await HubSocket.ReceiveAsync(socket, ct)))
            {
                if (message is CompletionMessage done)
                {
                    answers[done.InvocationId!] = done;
                }
            }
        }

        Assert.Contains("could not be read", answers["1"].Error, StringComparison.Ordinal);
        Assert.Contains("could not be read", answers["2"].Error, StringComparison.Ordinal);
        Assert.Null(answers["3"].Error);
    }

    /// <summary>What the server said in its goodbye, read until the socket closed.</summary>
    private static async Task<string> ClosedWithAsync(ClientWebSocket socket, CancellationToken ct)
    {
        var closedWith = "";
        try
        {
            while (true)
            {
                var frame = await HubSocket.ReceiveAsync(socket, ct);
                closedWith += string.Join(",", HubSocket.Parse(frame).OfType<CloseMessage>().Select(c => c.Error));
            }
        }
        catch (Exception e) when (e is WebSocketException or EndOfStreamException)
        {
            // Closed: what came before is what the server said.
        }

        return closedWith;
    }

    [Fact]
    public async Task A_message_over_the_size_limit_ends_the_connection()
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await HubSocket.SignedInAsync(server, ct);
        var huge = new byte[server.Rooms.MaxFrameBytes + 1024];

        await HubSocket.SendAsync(socket, new InvocationMessage(nameof(IRoomHub.Call), [1, "OnTurnEnds", (byte)0, huge]), ct);

        var closedWith = "";
        try
        {
            while (true)
            {
                var frame = await HubSocket.ReceiveAsync(socket, ct);
                closedWith += string.Join(",", HubSocket.Parse(frame).OfType<CloseMessage>().Select(c => c.Error));
            }
        }
        catch (Exception e) when (e is WebSocketException or EndOfStreamException)
        {
            // Closed: what came before is what the server said.
        }

        Assert.Contains("error", closedWith, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("05 04 00 00 00 00")]
    [InlineData("FF FF FF FF 0F 01")]
    [InlineData("FF FF FF FF FF FF")]
    [InlineData("03 93 01 80")]
    [InlineData("02 C1 C1")]
    [InlineData("06 96 01 80 C0 A4 43 61 6C")]
    public async Task Bytes_that_are_no_message_are_answered_with_the_cause_and_closed_with_no_trace_in_the_log(string hex)
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await HubSocket.SignedInAsync(server, ct);
        var before = server.Log.Lines.Count;

        await socket.SendAsync(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)), WebSocketMessageType.Binary, true, ct);

        var closedWith = await ClosedWithAsync(socket, ct);
        Assert.Contains("not a message", closedWith, StringComparison.Ordinal);
        await Task.Delay(300, ct);
        // Counted in the log's summary; nothing of its own at information or above, and no stack trace anywhere.
        var logged = server.Log.Lines.Skip(before).ToList();
        Assert.DoesNotContain(logged, l => l.Line.Contains("not a message", StringComparison.Ordinal) || l.Line.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_plain_request_to_the_room_address_is_turned_away()
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var answer = await http.GetAsync(RoomProtocol.Path.TrimStart('/'), TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }
}
