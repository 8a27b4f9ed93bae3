using System.Net;
using System.Net.Sockets;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Platform.Rooms;

namespace Vintaro.Rooms.Tests;

/// <summary>A phone whose room service does not answer, over the real transport: it tries again after growing pauses, and not after leaving.</summary>
public sealed class ReconnectTests
{
    private const float Frame = 0.1f;

    [Fact]
    public async Task A_phone_facing_a_dead_server_spaces_its_attempts_and_stops_when_the_player_leaves()
    {
        await using var phone = new HeadlessPhone(DeadAddress(), "nobody", "no-ticket", GameMode.Classic, 2, false, 71);
        var network = phone.Network;
        var attemptTimes = new List<double>();
        var seen = 0;

        var until = DateTime.UtcNow.AddSeconds(30);
        while (attemptTimes.Count < 5 && DateTime.UtcNow < until)
        {
            await StepOnce(phone);
            if (network.ReconnectAttempts != seen)
            {
                seen = network.ReconnectAttempts;
                attemptTimes.Add(phone.Host.Runtime.Time.UnscaledTime);
            }
        }

        Assert.True(attemptTimes.Count == 5, string.Join('\n', phone.Log.TakeLast(20)));
        var pauses = attemptTimes.Zip(attemptTimes.Skip(1), (a, b) => b - a).ToArray();
        double[] expected = [2, 4, 8, 16];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(pauses[i], expected[i] - 1e-3, expected[i] + (2 * Frame) + 1e-3);
        }

        Assert.Equal(DisconnectCause.ExceptionOnConnect.ToString(), network.LastRoomError);
        Assert.True(phone.Log.Count(l => l.Contains("Disconnected :( ExceptionOnConnect", StringComparison.Ordinal)) >= 5);

        // The player leaves while the next attempt waits: none is made any more.
        await WaitForPending(phone);
        network.GoToMainMenu();
        for (var i = 0; i < 600; i++)
        {
            await StepOnce(phone);
        }

        Assert.Equal(5, network.ReconnectAttempts);
        Assert.False(network.ReconnectPending);
        Assert.Equal(RoomClientState.Disconnected, phone.Rooms.State);
    }

    /// <summary>One frame: the game's clock moves only while no connection is under way, so a pause is measured exactly.</summary>
    private static async Task StepOnce(HeadlessPhone phone)
    {
        phone.Step(phone.Rooms.State == RoomClientState.Connecting ? 0 : Frame);
        await Task.Delay(1);
    }

    private static async Task WaitForPending(HeadlessPhone phone)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!phone.Network.ReconnectPending && DateTime.UtcNow < until)
        {
            phone.Step(0);
            await Task.Delay(1);
        }

        Assert.True(phone.Network.ReconnectPending);
    }

    /// <summary>
    /// A loopback port that nothing listens on for as long as the tests run: bound here and never listened on, so
    /// that no server of a test running beside these can be given it.
    /// </summary>
    private static readonly Socket Refuser = BoundSocket();

    private static Uri DeadAddress() => new($"http://127.0.0.1:{((IPEndPoint)Refuser.LocalEndPoint!).Port}/");

    private static Socket BoundSocket()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
