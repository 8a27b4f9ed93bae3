/*
 * Drives the hub protocol over a bare WebSocket through HubSocket, so that the test alone decides
 * when the client pings. One test stays silent after signing in and counts the server's pings
 * until the connection breaks. The other pings for longer than the timeout, then makes a hub call
 * to prove that the connection is still served.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>A client that goes silent is cut after its timeout; one that keeps pinging keeps its line.</summary>
public sealed class SilentClientTests(QuickTimeoutRoomServerFixture server) : IClassFixture<QuickTimeoutRoomServerFixture>
{
    [Fact]
    public async Task A_client_that_sends_nothing_is_pinged_then_cut_after_its_timeout()
    {
        var ct = TestContext.Current.CancellationToken;
        // Started before the handshake, the client's last word, so that it never runs shorter than the silence.
        var silent = Stopwatch.StartNew();
        using var socket = await HubSocket.SignedInAsync(server, ct);

        var pings = 0;
        var cut = false;
        while (!cut && silent.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                // One read can carry several messages, so pings are counted and not reads.
                pings += HubSocket.Parse(await HubSocket.ReceiveAsync(socket, ct)).Count(m => m is PingMessage);
            }
            catch (Exception e) when (e is WebSocketException or EndOfStreamException)
            {
                // The cut shows up as an exception from the pending read, which is the expected
                // way out of the loop.
                cut = true;
            }
        }

        Assert.True(cut, "the silent client was still connected after 10 s");
        Assert.True(silent.Elapsed >= TimeSpan.FromSeconds(2), $"cut after {silent.Elapsed.TotalSeconds:F1} s of silence, before its 2 s");
        Assert.True(pings >= 1, "the server never pinged the client before cutting it");
    }

    [Fact]
    public async Task A_client_that_keeps_pinging_is_still_served_long_after_the_timeout()
    {
        var ct = TestContext.Current.CancellationToken;
        using var socket = await HubSocket.SignedInAsync(server, ct);
        var ping = Task.Run(async () =>
        {
            // Sixteen pings 300 ms apart last about 4.8 s, over twice the 2 s timeout, while each
            // gap stays far below it.
            for (var i = 0; i < 16; i++)
            {
                await HubSocket.SendAsync(socket, PingMessage.Instance, ct);
                await Task.Delay(300, ct);
            }
        }, ct);
        // Reads alongside the pings and drops everything, the server's own pings included, until
        // the completion with the id "after" arrives.
        var reading = Task.Run(async () =>
        {
            while (true)
            {
                foreach (var message in HubSocket.Parse(await HubSocket.ReceiveAsync(socket, ct)))
                {
                    if (message is CompletionMessage { InvocationId: "after" } done)
                    {
                        return done;
                    }
                }
            }
        }, ct);

        await ping;
        await HubSocket.SendAsync(socket, new InvocationMessage("after", nameof(IRoomHub.Leave), []), ct);

        // If the server had cut the line, the read would have thrown inside the task, and awaiting
        // it here rethrows that.
        var answer = await reading.WaitAsync(TimeSpan.FromSeconds(10), ct);
        Assert.Null(answer.Error);
    }
}
