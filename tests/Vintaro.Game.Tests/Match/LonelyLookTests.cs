using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Core;
using Vintaro.Game.Match;
using Vintaro.Platform.Rooms;
using Xunit;

namespace Vintaro.Game.Tests.Match;

/// <summary>
/// A phone alone in a public room looks for another; on a busy server the answer can take longer than the wait.
/// It must not look again before the answer: a late failure would make yet another room and keep it alone.
/// </summary>
public sealed class LonelyLookTests
{
    private const float Frame = 0.05f;

    [Fact]
    public void A_phone_alone_looks_once_and_waits_for_a_slow_answer_before_looking_again()
    {
        var service = new SlowRoomService { AnswerSeconds = 4 };
        var f = MatchFixture.Start(GameMode.Classic, seats: 2, online: true, services: rt => service.Clock = rt, transport: service);
        f.Scene.Network.LonelyRoomSeconds = 1;

        for (var t = 0f; t < 30; t += Frame)
        {
            f.Host.Step(Frame);
        }

        // The first look joins at once; every later one is answered 4 s after it was sent.
        Assert.True(service.Looks.Count >= 3, $"only {service.Looks.Count} looks in 30 s");
        Assert.Equal(1, service.MaxUnanswered);
        Assert.True(f.Rooms.InRoom);
    }

    /// <summary>Puts the phone alone in a room at its first look; later looks fail only after a while, and a made room is joined at once.</summary>
    private sealed class SlowRoomService : IRoomTransport
    {
        private RoomClient? _client;
        private int _unanswered;

        public GameRuntime? Clock { get; set; }

        public float AnswerSeconds { get; init; }

        public List<double> Looks { get; } = [];

        public int MaxUnanswered { get; private set; }

        public void Attach(RoomClient client) => _client = client;

        public void Connect(string userId, string ticket) => Clock!.MainThread.Post(_client!.ReceiveConnectedToMaster);

        public void Disconnect()
        {
        }

        public void JoinRandomRoom(byte gameMode, bool teams, int maxPlayers)
        {
            var client = _client!;
            Looks.Add(Clock!.Time.UnscaledTime);
            _unanswered++;
            MaxUnanswered = Math.Max(MaxUnanswered, _unanswered);
            if (Looks.Count == 1)
            {
                Answer(() => Joined(client, new RoomInfo("first", maxPlayers, true, gameMode, teams), created: false));
                return;
            }

            var due = Clock.Time.UnscaledTime + AnswerSeconds;
            Clock.MainThread.Post(() => WaitThen(due, () => client.ReceiveJoinRandomFailed("No match found")));
        }

        public void CreateRoom(string name, RoomOptions options)
        {
            var client = _client!;
            Clock!.MainThread.Post(() => Joined(client, new RoomInfo(name, options.MaxPlayers, true, options.GameMode, options.Teams), created: true));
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

        private static void Joined(RoomClient client, RoomInfo room, bool created) =>
            client.ReceiveJoined(room, [new RoomMember(1, client.AuthUserId, true)], 1, 1, [], created);

        private void Answer(Action answer) => Clock!.MainThread.Post(() =>
        {
            _unanswered--;
            answer();
        });

        private void WaitThen(double due, Action answer)
        {
            if (Clock!.Time.UnscaledTime < due)
            {
                Clock.MainThread.Post(() => WaitThen(due, answer));
                return;
            }

            _unanswered--;
            answer();
        }
    }
}
