/*
 * Measures when the phone tries to reconnect after its room connection fails. DownRoomService
 * takes the place of the transport and notes the game time of each Connect. It answers through the
 * main-thread queue, with a failure or, on one chosen attempt, with a connection that leads into a
 * room. The tests step the host frame by frame and compare the gaps between attempts, so nothing
 * depends on real time.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Core;
using Vintaro.Game.Match;
using Vintaro.Platform.Rooms;
using Xunit;

namespace Vintaro.Game.Tests.Match;

/// <summary>A room service that is down: every connection fails at once. The phone must space its attempts.</summary>
public sealed class ReconnectSpacingTests
{
    /// <summary>
    /// Game seconds per step. Attempts can only start on a frame, so this also sets how far a
    /// measured gap may exceed its pause.
    /// </summary>
    private const float Frame = 0.05f;

    [Fact]
    public void Attempts_against_a_dead_service_wait_1_2_4_up_to_30_seconds_and_keep_the_texts()
    {
        var service = new DownRoomService();
        // The services callback runs before the scene is loaded, so the service has its clock when
        // the first connection is made.
        var f = MatchFixture.Start(GameMode.Classic, seats: 2, online: true, services: rt => service.Clock = rt, transport: service);

        // The seven gaps checked add up to 91 seconds; the rest of the run shows that the pause
        // stays at its cap.
        Run(f, 200);

        var gaps = service.Gaps();
        Assert.Equal([1, 2, 4, 8, 16, 30, 30], gaps.Take(7).Select(g => (int)Math.Round(g)).ToArray());
        Assert.All(gaps, g => Assert.True(g <= 30 + (Frame * 2) + 1e-3, $"a pause of {g} s is longer than the cap"));
        // The first connection belongs to starting the match and isn't counted as a reconnection.
        Assert.Equal(service.ConnectTimes.Count - 1, f.Scene.Network.ReconnectAttempts);

        // Each failed attempt still shows the cause as the room error, as a disconnection always did.
        Assert.Equal("ExceptionOnConnect", f.Scene.Network.LastRoomError);
    }

    [Fact]
    public void Leaving_the_match_stops_a_pending_reconnection()
    {
        var service = new DownRoomService();
        var f = MatchFixture.Start(GameMode.Classic, seats: 2, online: true, services: rt => service.Clock = rt, transport: service);
        // Attempts fall at about 0, 1 and 3 seconds, so at 5 the phone is in the middle of its
        // four-second pause.
        Run(f, 5);
        var before = service.ConnectTimes.Count;
        Assert.True(f.Scene.Network.ReconnectPending);

        f.Scene.Network.GoToMainMenu();
        Run(f, 120);

        Assert.Equal(before, service.ConnectTimes.Count);
        Assert.False(f.Scene.Network.ReconnectPending);
    }

    [Fact]
    public void Being_in_a_room_again_starts_the_spacing_afresh()
    {
        // Two failures, then a room: the third attempt comes at about 3 seconds, well within the
        // 10 that are run.
        var service = new DownRoomService { JoinOnAttempt = 3 };
        var f = MatchFixture.Start(GameMode.Classic, seats: 2, online: true, services: rt => service.Clock = rt, transport: service);
        Run(f, 10);
        Assert.True(f.Rooms.InRoom);
        Assert.Equal(0, f.Scene.Network.ReconnectAttempts);

        // The room service drops the phone: the next attempt comes after the first pause again.
        var droppedAt = f.Host.Runtime.Time.UnscaledTime;
        f.Rooms.ReceiveDisconnected(DisconnectCause.ServerTimeout);
        Run(f, 3);

        var next = service.ConnectTimes.First(t => t > droppedAt);
        // If the count had not been reset, the next pause would be 4 seconds and the 3 seconds run
        // above would hold no attempt at all.
        Assert.InRange(next - droppedAt, 1 - 1e-3, 1 + (Frame * 2));
    }

    private static void Run(MatchFixture f, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            f.Host.Step(Frame);
        }
    }

    /// <summary>Refuses every connection on the next frame; on one chosen attempt it lets the phone into a room instead.</summary>
    private sealed class DownRoomService : IRoomTransport
    {
        private RoomClient? _client;

        public GameRuntime? Clock { get; set; }

        /// <summary>
        /// Attempts are counted from 1, so the default of -1 matches none and the service stays
        /// down.
        /// </summary>
        public int JoinOnAttempt { get; init; } = -1;

        public List<double> ConnectTimes { get; } = [];

        /// <summary>
        /// Pairs each time with the one after it: times 0, 1, 3 give gaps 1, 2. There is one gap
        /// fewer than there are attempts.
        /// </summary>
        public List<double> Gaps() => ConnectTimes.Zip(ConnectTimes.Skip(1), (a, b) => b - a).ToList();

        public void Attach(RoomClient client) => _client = client;

        public void Connect(string userId, string ticket)
        {
            ConnectTimes.Add(Clock?.Time.UnscaledTime ?? 0);
            var client = _client!;
            var runtime = Clock;
            if (ConnectTimes.Count == JoinOnAttempt)
            {
                // Posted rather than called, so the answer arrives after Connect has returned. The
                // client's next request is then JoinRandomRoom, which completes the join.
                runtime!.MainThread.Post(client.ReceiveConnectedToMaster);
                return;
            }

            runtime!.MainThread.Post(() => client.ReceiveDisconnected(DisconnectCause.ExceptionOnConnect));
        }

        public void Disconnect()
        {
        }

        public void JoinRandomRoom(byte gameMode, bool teams, int maxPlayers)
        {
            // The room holds the phone alone, as actor 1, under the user id the client signed in
            // with.
            var client = _client!;
            Clock!.MainThread.Post(() => client.ReceiveJoined(
                new RoomInfo("42", maxPlayers, true, gameMode, teams), [new RoomMember(1, client.AuthUserId, true)], 1, 1, [], created: false));
        }

        public void CreateRoom(string name, RoomOptions options)
        {
        }

        public void JoinRoom(string name)
        {
        }

        public void Send(RoomCall call)
        {
        }

        public void TransferOwnership(int channelId, int actorNumber)
        {
        }

        public void SetMemberProperty(int actorNumber, string key, CallArg value)
        {
        }
    }
}
