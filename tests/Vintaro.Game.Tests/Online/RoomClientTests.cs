/*
 * Checks how the room client delivers calls, tracks members and ownership, and what a match does
 * when someone leaves. Handlers are registered on numbered channels; calls then come either from
 * Rpc in offline mode or from the Receive methods, which play the network's part, so no server is
 * needed. Handlers write to lists or counters, which lets a test compare both what ran and in
 * which order. The later tests go through a whole match or a NetworkManager, with Recording noting
 * which scene was built.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Profile;
using Vintaro.Game.Tests.Match;
using Vintaro.Platform.Rooms;
using Xunit;

namespace Vintaro.Game.Tests.Online;

public class RoomClientTests
{
    [Theory]
    [InlineData(RpcTarget.All)]
    [InlineData(RpcTarget.AllViaServer)]
    public void Offline_every_channel_is_ours_and_a_call_is_handled_here_before_the_send_returns(RpcTarget target)
    {
        var rooms = new RoomClient(new EngineLog()) { OfflineMode = true };
        var channel = rooms.Channel(7);
        var got = new List<(string, bool)>();
        channel.Register("DisplayChatMessage", (string text, bool emoji) => got.Add((text, emoji)));

        // Offline there is no round trip, so AllViaServer behaves like All here: the list is
        // checked straight after the send, with no frame run in between.
        channel.Rpc("DisplayChatMessage", target, "مرحبا", true);

        Assert.True(channel.IsMine);
        Assert.Same(rooms.LocalMember, channel.Owner);
        Assert.True(rooms.IsMasterClient);
        Assert.Equal([("مرحبا", true)], got);
    }

    [Fact]
    public void A_call_for_an_unknown_handler_or_a_released_channel_is_dropped_with_a_line()
    {
        var log = new EngineLog();
        var lines = new List<string>();
        log.AddSink((_, line) => lines.Add(line));
        var rooms = new RoomClient(log) { OfflineMode = true };
        var channel = rooms.Channel(3);
        var calls = 0;
        channel.Register("MovePawn", (int _) => calls++);

        // Three calls are dropped for different reasons: no handler named Teleport, a send on a
        // released channel, and an arriving call for that released channel. Together they must
        // leave three lines and run nothing.
        channel.Rpc("Teleport", RpcTarget.All, 3);
        rooms.Release(channel);
        channel.Rpc("MovePawn", RpcTarget.All, 3);
        rooms.Receive(new RoomCall(3, "MovePawn", RpcTarget.All, [3], 2));

        Assert.Equal(0, calls);
        Assert.Equal(3, lines.Count);
    }

    [Fact]
    public void Arrays_travel_unchanged_and_a_wrong_element_type_is_refused()
    {
        var rooms = new RoomClient(new EngineLog()) { OfflineMode = true };
        var channel = rooms.Channel(4);
        short[]? got = null;
        channel.Register<short>("PlayStreamingVoiceMessage_Short", data => got = data);

        // A byte array is not widened to short for this handler. The refusal must not throw or
        // break the channel, since the next call with the right type still has to arrive.
        channel.Rpc("PlayStreamingVoiceMessage_Short", RpcTarget.AllViaServer, new byte[] { 1 });
        Assert.Null(got);
        channel.Rpc("PlayStreamingVoiceMessage_Short", RpcTarget.AllViaServer, new short[] { 1, -2 });

        Assert.Equal([1, -2], got);
    }

    [Fact]
    public void Talk_passes_a_hold_at_once_while_the_match_calls_wait_and_then_run_in_their_order()
    {
        // NeverHeld decides by method name which calls skip the hold; HoldCalls is asked for the
        // current state, so changing the local variable is enough to end the hold.
        var rooms = new RoomClient(new EngineLog()) { NeverHeld = TalkCalls.IsTalk };
        var holding = true;
        rooms.HoldCalls = () => holding;
        var seat = rooms.Channel(11);
        var pawn = rooms.Channel(110);
        var ran = new List<string>();
        seat.Register(nameof(Player.RollDice), (int v) => ran.Add($"throw {v}"));
        seat.Register(nameof(Player.OnTurnEnds), () => ran.Add("end"));
        pawn.Register(nameof(Pawn.MovePawn), (int v) => ran.Add($"move {v}"));
        seat.Register(nameof(ISeatTalk.DisplayChatMessage), (string text, bool _) => ran.Add($"chat {text}"));
        seat.Register<sbyte>(nameof(ISeatTalk.PlayStreamingVoiceMessage_SByte), data => ran.Add($"stream {data.Length}"));

        // The calls alternate between two channels and between talk and match, so neither a queue
        // for each channel nor a hold on everything would give the expected order.
        rooms.Receive(new RoomCall(110, nameof(Pawn.MovePawn), RpcTarget.All, [5], 2));
        rooms.Receive(new RoomCall(11, nameof(ISeatTalk.DisplayChatMessage), RpcTarget.All, ["hi", false], 3));
        rooms.Receive(new RoomCall(11, nameof(Player.OnTurnEnds), RpcTarget.All, [], 2));
        rooms.Receive(new RoomCall(11, nameof(ISeatTalk.PlayStreamingVoiceMessage_SByte), RpcTarget.AllViaServer, [new sbyte[3]], 3));
        rooms.Receive(new RoomCall(11, nameof(Player.RollDice), RpcTarget.All, [4], 3));

        Assert.Equal(["chat hi", "stream 3"], ran);
        // Five calls arrived and two were talk, which leaves three waiting.
        Assert.Equal(3, rooms.HeldCalls);
        // Releasing while the hold is still on runs nothing, returns 0 and keeps the three calls
        // queued.
        Assert.Equal(0, rooms.ReleaseHeldCalls());

        holding = false;
        Assert.Equal(3, rooms.ReleaseHeldCalls());
        // Held calls run in order of arrival across channels: the move on 110 first, then the end
        // and the throw on 11.
        Assert.Equal(["chat hi", "stream 3", "move 5", "end", "throw 4"], ran);
    }

    [Fact]
    public void Ownership_moves_to_the_member_given_and_back_to_the_master_when_it_leaves()
    {
        var rooms = new RoomClient(new EngineLog());
        var me = new RoomMember(1, "a", isLocal: true);
        var other = new RoomMember(2, "b", isLocal: false);
        // Actor 1 is both the local player and the master, so a channel nobody has been given
        // counts as ours.
        rooms.ReceiveJoined([me, other], localActor: 1, masterActor: 1);
        var seat = rooms.Channel(12);
        Assert.True(seat.IsMine);

        rooms.TransferOwnership(seat, other);
        Assert.False(seat.IsMine);
        // The seat belongs to member 2 at this point. When that member leaves, it must fall to the
        // master named here, which is us, and the member must also drop out of the list.
        rooms.ReceiveMemberLeft(2, newMasterActor: 1);

        Assert.True(seat.IsMine);
        Assert.Equal([me], rooms.Members);
    }

    [Fact]
    public void Leaving_an_offline_match_reports_the_disconnection_and_returns_to_the_offline_menu()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        var menus = new List<int>();
        // Recorders stand under both menu indices, so the test sees which one was chosen without
        // building a real menu.
        f.Host.Runtime.Scenes.Register(3, new Recording(menus, 3));
        f.Host.Runtime.Scenes.Register(1, new Recording(menus, 1));

        f.Game.GoToMainMenu();
        f.Host.Step();
        f.Host.Step();

        Assert.Equal([3], menus);
        Assert.False(f.Rooms.OfflineMode);
    }

    [Fact]
    public void A_signed_in_player_leaving_goes_to_the_online_menu()
    {
        var f = MatchFixture.Start(GameMode.Classic);
        // The guest type is set before leaving, and it turns the destination from scene 3, as in
        // the offline test, to scene 1.
        f.Bundle.PlayerProfile.PlayerType = PlayerType.Guest;
        var menus = new List<int>();
        f.Host.Runtime.Scenes.Register(3, new Recording(menus, 3));
        f.Host.Runtime.Scenes.Register(1, new Recording(menus, 1));

        f.Scene.Network.GoToMainMenu();
        f.Host.Step();
        f.Host.Step();

        Assert.Equal([1], menus);
    }

    [Fact]
    public void A_member_who_leaves_mid_match_leaves_a_computer_seat()
    {
        var host = new HeadlessHost();
        var rooms = new RoomClient(host.Runtime.Log);
        // The client must be among the services before the NetworkManager is created, because the
        // component is handed only the game manager directly.
        host.Runtime.Services.Add(rooms);
        var me = new RoomMember(1, "a", isLocal: true);
        var other = new RoomMember(2, "b", isLocal: false);
        rooms.ReceiveJoined([me, other], 1, 1);
        // The "index" property ties the member to players[2]; that is how its leaving finds the
        // seat to hand to the computer.
        rooms.SetMemberProperty(other, "index", 2);
        var seat = new Player();
        var game = new GameManager();
        game.players[2] = seat;
        host.Runtime.CreateNode("Network").AddComponent<NetworkManager>(n => n.GameManager = game);

        rooms.ReceiveMemberLeft(2, 1);

        Assert.True(seat.Ai);
    }

    /// <summary>
    /// Builds no nodes and only notes its index. Recorders sharing one list also show the order of
    /// scene loads and any load that happens twice.
    /// </summary>
    private sealed class Recording(List<int> built, int index) : ISceneBuilder
    {
        public void Build(GameRuntime runtime) => built.Add(index);
    }
}
