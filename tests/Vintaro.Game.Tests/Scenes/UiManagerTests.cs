/*
 * Tests the dialogs and buttons of UI_Manager in the real match scene while room events arrive.
 * Open puts a RoomClient over ScriptedRoomService, fills a GameStaticsBundle with the profile and
 * match settings, and only then loads the scene, which reads them as it starts. The scripted
 * service posts its answers to the main thread, so a room changes only when the host runs frames;
 * this is why Settle follows most actions. Later events are fed in through the Receive methods of
 * RoomClient, and the results are read from the dialogs by node name.
 */
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes;
using Vintaro.Game.Talk;
using Vintaro.Platform.Rooms;
using Vintaro.Game.Tests.Support;
using Xunit;

namespace Vintaro.Game.Tests.Scenes;

/// <summary>The in-match screen's room pieces in the real match scene, fed by the room layer over a scripted room service.</summary>
public class UiManagerTests
{
    /// <summary>
    /// The buttons that belong to online play: hidden in an offline match, shown in an online one.
    /// </summary>
    private static readonly string[] OnlineButtons = ["Btn_WinPrize", "Btn_Voice", "Btn_Chat", "Btn_Emoji"];

    /// <summary>
    /// Holds one running match with the objects a test feeds or inspects. Ui, Game and Network
    /// search by name on each use, so they work only while the match scene is loaded, not after a
    /// test has gone back to the menu.
    /// </summary>
    private sealed record Match(HeadlessHost Host, RoomClient Rooms, ScriptedRoomService Service, GameStaticsBundle Bundle)
    {
        public UI_Manager Ui => Host.FindByName("UI_Manager").GetComponent<UI_Manager>()!;

        public GameManager Game => Host.FindByName("Match").GetComponent<GameManager>()!;

        public NetworkManager Network => Host.FindByName("NetworkManager").GetComponent<NetworkManager>()!;

        /// <summary>
        /// Reads the dialog's own flag, which says whether it was opened, whatever the state of its
        /// parents.
        /// </summary>
        public bool Shown(string dialog) => Host.FindByName(dialog).ActiveSelf;

        public string Line(string dialog, string line) => Host.FindByName(dialog).FindDescendant(line)!.GetComponent<RtlText>()!.text;

        /// <summary>
        /// Half a second covers both the frame in which a posted room answer runs and the time a
        /// dialog needs to open or close.
        /// </summary>
        public void Settle() => Host.Advance(0.5f);
    }

    /// <summary>
    /// Without a privateMode the match uses a public room, and roomName is then ignored. By default
    /// the phone waits for one more player, as the service seats it alone in a room for two.
    /// </summary>
    private static Match Open(bool online = true, int seats = 2, PrivateMode? privateMode = null, string roomName = "")
    {
        var host = new HeadlessHost(seed: 5);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Words.LanguageKey, Words.English);
        host.Runtime.Services.Add<IPreferenceStore>(prefs);
        host.UseDevices();
        // The service needs the runtime because it posts each answer to the main thread instead of
        // calling back inside the request.
        var service = new ScriptedRoomService { Runtime = host.Runtime };
        var rooms = new RoomClient(host.Runtime.Log, host.Runtime.MainThread, service);
        host.Runtime.Services.Add(rooms);
        GameScenes.Register(host.Runtime.Scenes);

        // The bundle is made here, ahead of the scene, so that the match starts from these
        // settings.
        var node = host.Runtime.CreateNode("GameStaticsBundle");
        var bundle = node.AddComponent<GameStaticsBundle>();
        bundle.PlayerProfile.PlayerType = PlayerType.Guest;
        bundle.PlayerProfile.PlayFabID = "me";
        bundle.PlayerProfile.CurrentGold = 100_000;
        var statics = node.AddComponent<GameStatics>();
        statics.SetPlayerCount(seats);
        statics.Online = online;
        statics.BetIndex = 1;
        statics.AiPlayers = [false, true, true, true];
        if (privateMode is { } mode)
        {
            // All three values are set together and before the load, since the choice between
            // creating and joining is made as the scene starts.
            statics.PrivateGameStats.PrivateGame = true;
            statics.PrivateGameStats.PrivateMode = mode;
            statics.PrivateGameStats.RoomName = roomName;
        }

        bundle.GameStatics = statics;
        host.Runtime.LoadSceneNow(GameScenes.Match);
        var match = new Match(host, rooms, service, bundle);
        match.Settle();
        return match;
    }

    [Fact]
    public void Offline_the_online_buttons_and_the_waiting_dialog_are_hidden_from_the_start()
    {
        var m = Open(online: false);

        Assert.All(OnlineButtons, b => Assert.False(m.Host.FindByName(b).ActiveSelf, b));
        Assert.False(m.Shown("WaitForPlayersDialoge"));
        Assert.True(m.Game.gameStarted);
        // An offline match has no room member to match with a seat, so there is no local player.
        Assert.Null(m.Ui.LocalPlayer);
    }

    [Fact]
    public void Online_the_waiting_dialog_counts_the_room_until_it_is_full_and_the_match_hides_it()
    {
        var m = Open(seats: 2);
        Assert.All(OnlineButtons, b => Assert.True(m.Host.FindByName(b).ActiveSelf, b));
        Assert.True(m.Shown("WaitForPlayersDialoge"));
        // The phone is the only member of a room for two, hence 1/2.
        Assert.Equal("Players: 1/2", m.Line("WaitForPlayersDialoge", "WaitStatus"));
        Assert.False(m.Game.gameStarted);

        // The second member makes it 2/2. The full room starts the match, and the start closes the
        // waiting dialog.
        m.Rooms.ReceiveMemberEntered(new RoomMember(2, "other", false));
        m.Settle();

        Assert.True(m.Game.gameStarted);
        Assert.False(m.Shown("WaitForPlayersDialoge"));
        Assert.Same(m.Game.players[0], m.Ui.LocalPlayer);
        Assert.Equal("2000 Gold", m.Host.FindByName("Btn_WinPrize").Find("Text")!.GetComponent<RtlText>()!.text);
    }

    [Fact]
    public void A_private_room_creator_sees_the_number_of_the_room_it_made_over_the_waiting_dialog()
    {
        var m = Open(seats: 4, privateMode: PrivateMode.Create);

        // Single also proves that the room was requested just once, and it returns that room's
        // name.
        var name = Assert.Single(m.Service.Created);
        Assert.True(m.Shown("DisplayPrivateRoomIdDialoge"));
        Assert.Equal(name, m.Line("DisplayPrivateRoomIdDialoge", "RoomId_Text"));
        // The room's name is the number itself in culture-independent digits, so the number on
        // screen is what another player needs in order to join.
        Assert.Equal(m.Network.RoomID.ToString(System.Globalization.CultureInfo.InvariantCulture), name);
        var ids = m.Host.FindByName("DisplayPrivateRoomIdDialoge");
        // Later siblings are drawn over earlier ones, so a higher index means on top.
        Assert.True(ids.SiblingIndex > m.Host.FindByName("WaitForPlayersDialoge").SiblingIndex, "the number lies over the waiting dialog");

        // Its invitation goes through the social-network bridge (here one without a network, which says so).
        var lines = new List<string>();
        m.Host.Runtime.Log.AddSink((_, line) => lines.Add(line));
        m.Host.Runtime.CreateNode("FacebookManager").AddComponent<Vintaro.Game.Accounts.FacebookManager>();
        // The full path is needed because several dialogs use the same names for their parts,
        // CloseBtn for example.
        m.Host.Tap("Match/UI_Manager/DisplayPrivateRoomIdDialoge/Panel/InviteBtn");
        Assert.Contains("Game Request Error ! >>> The game runs without the social network.", lines);

        m.Host.Tap("Match/UI_Manager/DisplayPrivateRoomIdDialoge/Panel/CloseBtn");
        m.Settle();
        Assert.False(m.Shown("DisplayPrivateRoomIdDialoge"));
        Assert.True(m.Shown("WaitForPlayersDialoge"));
    }

    [Fact]
    public void A_private_join_to_no_room_shows_the_room_error_and_its_back_button_returns_to_the_menu()
    {
        // The service holds no rooms in this setup, so a join by name fails with NoSuchRoom, and
        // the screen shows that text behind its own prefix.
        var m = Open(seats: 4, privateMode: PrivateMode.Join, roomName: "");

        Assert.True(m.Shown("RoomErrorDialoge"));
        Assert.Equal("Joining Room Failed : " + ScriptedRoomService.NoSuchRoom, m.Line("RoomErrorDialoge", "Message"));
        // A failed join must not turn into creating a room.
        Assert.Empty(m.Service.Created);

        m.Host.Tap("Match/UI_Manager/RoomErrorDialoge/Panel/BackBtn");
        m.Host.Step();
        Assert.Equal(GameScenes.MainMenu, m.Host.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_drop_with_the_network_down_shows_the_internet_error_and_the_room_error_with_the_cause()
    {
        var m = Open(seats: 2);
        ((HeadlessDeviceInfo)m.Host.Runtime.Services.Get<IDeviceInfo>()).Reachability = NetworkReachability.NotReachable;

        // The network is marked as down before the drop is reported, so both dialogs are due: one
        // for the missing connection and one naming the cause.
        m.Rooms.ReceiveDisconnected(DisconnectCause.ServerTimeout);
        m.Settle();

        Assert.True(m.Shown("InternetErrorDialoge") && m.Shown("RoomErrorDialoge"));
        Assert.Equal(NetworkManager.InternetErrorText, m.Line("InternetErrorDialoge", "Message"));
        Assert.Equal("ServerTimeout", m.Line("RoomErrorDialoge", "Message"));
        Assert.Equal(GameScenes.Match, m.Host.Runtime.Scenes.ActiveSceneIndex);

        // Closing leaves the match running and the reconnection pending.
        m.Host.Tap("Match/UI_Manager/RoomErrorDialoge/Panel/CloseBtn");
        // Each dialog is given time to close before the next tap, so it cannot catch a tap meant
        // for the one behind it.
        m.Settle();
        m.Host.Tap("Match/UI_Manager/InternetErrorDialoge/Panel/CloseBtn");
        m.Settle();
        Assert.False(m.Shown("InternetErrorDialoge") || m.Shown("RoomErrorDialoge"));
        Assert.Equal(GameScenes.Match, m.Host.Runtime.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// Each row names the method, its dialog, the line that shows the text, the text given and the
    /// text expected. A null is shown as an empty line.
    /// </summary>
    [Theory]
    [InlineData(nameof(UI_Manager.DisplayRoomId), "DisplayPrivateRoomIdDialoge", "RoomId_Text", "3141592", "3141592")]
    [InlineData(nameof(UI_Manager.DisplayRoomId), "DisplayPrivateRoomIdDialoge", "RoomId_Text", null, "")]
    [InlineData(nameof(UI_Manager.DisplayError), "ErrorDialoge", "Message", "Something went wrong", "Something went wrong")]
    [InlineData(nameof(UI_Manager.DisplayInternetError), "InternetErrorDialoge", "Message", "Not Conntected To Internet !", "Not Conntected To Internet !")]
    [InlineData(nameof(UI_Manager.DisplayRoomError), "RoomErrorDialoge", "Message", "خطأ في الغرفة", "خطأ في الغرفة")]
    [InlineData(nameof(UI_Manager.DisplayRoomError), "RoomErrorDialoge", "Message", "", "")]
    public void Each_display_shows_its_dialog_with_exactly_the_text_given(string display, string dialog, string line, string? given, string shown)
    {
        var m = Open(online: false);
        var others = new[] { "DisplayPrivateRoomIdDialoge", "ErrorDialoge", "InternetErrorDialoge", "RoomErrorDialoge" }.Where(d => d != dialog);
        var ui = m.Ui;
        // DisplayRoomError is the fallback arm, so a row for a further display method needs its
        // own arm, or it would call the wrong one.
        Action<string?> show = display switch
        {
            nameof(UI_Manager.DisplayRoomId) => ui.DisplayRoomId,
            nameof(UI_Manager.DisplayError) => ui.DisplayError,
            nameof(UI_Manager.DisplayInternetError) => ui.DisplayInternetError,
            _ => ui.DisplayRoomError,
        };

        // Old text is put in first, so the null and empty rows prove that the line is overwritten
        // and was not merely blank to begin with.
        m.Host.FindByName(dialog).FindDescendant(line)!.GetComponent<RtlText>()!.text = "stale";
        show(given);
        m.Settle();

        Assert.True(m.Shown(dialog));
        Assert.Equal(shown, m.Line(dialog, line));
        Assert.All(others, d => Assert.False(m.Shown(d), d));

        m.Host.Tap($"Match/UI_Manager/{dialog}/Panel/CloseBtn");
        m.Settle();
        Assert.False(m.Shown(dialog));
    }

    [Fact]
    public void A_second_screen_in_the_scene_removes_itself_and_the_first_keeps_the_room_messages()
    {
        var m = Open(seats: 4, privateMode: PrivateMode.Join, roomName: "1");
        var first = m.Ui;
        var extra = m.Host.FindByName("Match").CreateChild("Second");
        // The network is assigned in the callback of AddComponent, so the second screen is wired
        // up like a real one before the frame in which it removes itself, node included.
        var second = extra.AddComponent<UI_Manager>(u => u.Network = m.Network);
        m.Host.Step();

        Assert.True(extra.IsDestroyed && second.IsDestroyed);
        // The departing second screen must not clear or replace the registered one.
        Assert.Same(first, UI_Manager.ScreenOf(m.Host.Runtime));
        Assert.False(first.IsDestroyed);

        // The room layer's next message reaches the one screen that is left.
        m.Bundle.GameStatics!.PrivateGameStats.RoomName = "missing";
        // Asks the room client directly for a name the service does not hold. The failure comes
        // back on a later frame and has to reach the first screen.
        m.Rooms.JoinRoom("missing");
        m.Settle();
        Assert.Equal("Joining Room Failed : " + ScriptedRoomService.NoSuchRoom, m.Line("RoomErrorDialoge", "Message"));
    }

    [Fact]
    public void The_waiting_dialog_has_its_own_way_out_back_to_the_menu()
    {
        // One member in a room for four keeps the waiting dialog open, so its own button is used
        // before any match has started.
        var m = Open(seats: 4);
        m.Host.Tap("Match/UI_Manager/WaitForPlayersDialoge/Panel/LeaveBtn");
        m.Host.Step();
        Assert.Equal(GameScenes.MainMenu, m.Host.Runtime.Scenes.ActiveSceneIndex);
    }
}
