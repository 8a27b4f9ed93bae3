/*
 * Drives the offline menu in a headless host by tapping, typing and pressing keys, then follows
 * Play into the match scene, where GameManager shows which choices arrived. Open does the shared
 * setup: it stores a language, registers the scenes, loads the menu and waits for the window to
 * open. Each host gets its own in-memory preference store, so no choice leaks from one test to
 * another. Scene changes are checked through ActiveSceneIndex, often one frame after the tap that
 * asks for them.
 */
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Input;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes;
using Vintaro.Game.Scenes.Offline;
using Vintaro.Game.UI;
using Vintaro.Game.Tests.Support;
using Xunit;

namespace Vintaro.Game.Tests.Scenes;

/// <summary>The offline menu through its own buttons and fields, into a match and back.</summary>
public class OfflineMenuTests
{
    /// <summary>
    /// The language is stored and the preference store registered before the scene loads, so the
    /// menu is built in that language and does not depend on a first-start default.
    /// </summary>
    private static HeadlessHost Open(int language = Words.English)
    {
        var host = new HeadlessHost();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Words.LanguageKey, language);
        host.Runtime.Services.Add<IPreferenceStore>(prefs);
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.LoadSceneNow(GameScenes.OfflineMenu);
        host.Step();

        // The window opens with a short animation; taps land once it has.
        host.Advance(0.4f);
        return host;
    }

    /// <summary>
    /// The tap must come first: it gives the field the keyboard, and typed text goes to whatever
    /// holds it.
    /// </summary>
    private static void TypeName(HeadlessHost host, int seat, string name)
    {
        host.Tap($"PlayerName{seat}");
        host.TypeText(name);
    }

    /// <summary>
    /// Looks the node up by name on each call, so it works only once Play has loaded the match
    /// scene.
    /// </summary>
    private static GameManager Match(HeadlessHost host) => host.FindByName("Match").GetComponent<GameManager>()!;

    private static bool Selected(HeadlessHost host, string button) => host.FindByName(button).GetComponent<ChoiceButton>()!.Selected;

    [Fact]
    public void The_sign_in_offline_button_opens_the_offline_menu()
    {
        // Open is of no use here because it lands on the offline menu; this test has to begin on
        // the sign-in scene.
        var host = new HeadlessHost();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Words.LanguageKey, Words.English);
        host.Runtime.Services.Add<IPreferenceStore>(prefs);
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.LoadSceneNow(GameScenes.SignIn);
        host.Step();

        host.Tap("OfflineBtn");

        Assert.Equal(GameScenes.OfflineMenu, host.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Play_starts_a_match_with_the_chosen_mode_seats_names_and_computer_seats()
    {
        var host = Open();
        host.Tap("MasterBtn");
        host.Tap("TwoPlayersBtn");
        TypeName(host, 0, "ليلى");
        // Seat 2 is a computer seat by default, so one tap turns it into a human one.
        host.Tap("AiBtn2");
        Assert.True(Selected(host, "MasterBtn") && Selected(host, "TwoPlayersBtn") && !Selected(host, "AiBtn2"));

        host.Tap("PlayBtn");
        host.Step();

        Assert.Equal(GameScenes.Match, host.Runtime.Scenes.ActiveSceneIndex);
        var game = Match(host);
        Assert.Equal((GameMode.Master, 2), (game.gameMode, game.playersCount));
        // A match for two uses seats 0 and 2. Seat 2 got no name, so it plays under its index plus
        // one, as "Player 3".
        Assert.Equal(("ليلى", "Player 3"), (game.players[0].PlayerName, game.players[2].PlayerName));
        Assert.Equal((false, false), (game.players[0].Ai, game.players[2].Ai));
        Assert.True(game.gameStarted);
    }

    [Fact]
    public void Leaving_the_match_returns_to_the_menu_which_keeps_the_mode_names_and_computer_seats()
    {
        var host = Open();
        host.Tap("QuickBtn");
        host.Tap("AiBtn1");
        TypeName(host, 3, "Yusuf");
        host.Tap("PlayBtn");
        host.Step();

        host.Tap("LeaveBtn");
        // The question whether to leave opens over a short time, and its button can be tapped only
        // after that.
        host.Advance(0.4f);
        host.Tap("LeaveYesBtn");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneIndex == GameScenes.OfflineMenu, 1f));
        host.Advance(0.4f);

        Assert.True(Selected(host, "QuickBtn"));
        Assert.False(Selected(host, "AiBtn1"));
        Assert.Equal("Yusuf", host.FindByName("PlayerName3").GetComponent<TextInput>()!.text);

        // The seat count and teams start afresh each time the menu opens.
        Assert.True(Selected(host, "FourPlayersBtn"));
    }

    [Fact]
    public void A_blank_name_plays_as_its_seat_and_a_long_one_stops_at_the_field_limit()
    {
        var host = Open();
        // Sixty letters are meant to overrun the field, which stops at NameLimit; the match must
        // then receive exactly the shortened name.
        TypeName(host, 1, new string('W', 60));
        TypeName(host, 2, "   ");
        var field = host.FindByName("PlayerName1").GetComponent<TextInput>()!;
        Assert.Equal(OfflineMenuSceneBuilder.NameLimit, field.text.Length);

        host.Tap("PlayBtn");
        host.Step();

        var game = Match(host);
        Assert.Equal(new string('W', OfflineMenuSceneBuilder.NameLimit), game.players[1].PlayerName);
        // Two kinds of blank are covered: seat 2 typed only spaces, while seats 0 and 3 were not
        // touched.
        Assert.Equal(["Player 1", "Player 3", "Player 4"], new[] { game.players[0], game.players[2], game.players[3] }.Select(p => p.PlayerName));
    }

    /// <summary>
    /// Returns the selected buttons in a fixed order. Comparing with a one-item list therefore
    /// proves that this button is lit and that the other two are not.
    /// </summary>
    private static string[] Lit(HeadlessHost host) =>
        new[] { "TwoPlayersBtn", "FourPlayersBtn", "TeamsBtn" }.Where(b => Selected(host, b)).ToArray();

    [Fact]
    public void Two_seats_four_seats_and_teams_are_one_choice_and_two_seats_hide_the_rows_that_do_not_play()
    {
        var host = Open();
        Assert.Equal(["FourPlayersBtn"], Lit(host));
        host.Tap("TeamsBtn");
        Assert.Equal(["TeamsBtn"], Lit(host));

        host.Tap("TwoPlayersBtn");
        Assert.Equal(["TwoPlayersBtn"], Lit(host));
        // The rows of seats 1 and 3 go, which leaves the two seats that play, 0 and 2.
        Assert.Equal([true, false, true, false], Enumerable.Range(0, 4).Select(i => host.FindByName($"SeatRow{i}").ActiveSelf));

        // Going straight from two seats to teams must bring the hidden rows back, since a team
        // match fills all four seats.
        host.Tap("TeamsBtn");
        Assert.Equal(["TeamsBtn"], Lit(host));
        Assert.True(host.FindByName("SeatRow3").ActiveSelf);
        host.Tap("FourPlayersBtn");
        Assert.Equal(["FourPlayersBtn"], Lit(host));

        host.Tap("TeamsBtn");
        host.Tap("PlayBtn");
        host.Step();
        Assert.True(Match(host).TeamMode);
    }

    [Fact]
    public void The_menu_opened_after_an_online_match_starts_from_its_own_defaults()
    {
        var host = Open();
        var bundle = GameStaticsBundle.Find(host.Runtime)!;
        // Puts a second GameStatics, marked online, in the place of the menu's own one, which is
        // the state an online match leaves behind. The reloaded menu must not read its names or
        // computer seats from it.
        var online = bundle.Node.AddComponent<GameStatics>();
        online.Online = true;
        bundle.GameStatics = online;

        host.Runtime.LoadSceneNow(GameScenes.OfflineMenu);
        host.Step();
        host.Advance(0.4f);

        // The defaults are a human in seat 0 and computers in the other three.
        Assert.Equal([false, true, true, true], Enumerable.Range(0, 4).Select(i => Selected(host, $"AiBtn{i}")));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal("", host.FindByName($"PlayerName{i}").GetComponent<TextInput>()!.text));
    }

    [Fact]
    public void Keys_go_to_a_name_field_while_it_has_the_keyboard_and_to_the_menu_otherwise()
    {
        var host = Open();
        host.Tap("PlayerName0");
        // While the field has the keyboard, neither key may reach the menu, or Enter would start
        // the match. After both presses the field has let go, so the next Enter does start it.
        host.PressKey(Key.Enter);
        host.PressKey(Key.Escape);
        Assert.Equal(GameScenes.OfflineMenu, host.Runtime.Scenes.ActiveSceneIndex);

        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(GameScenes.Match, host.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Back_returns_an_offline_player_to_the_sign_in()
    {
        var host = Open();
        host.Tap("BackBtn");
        host.Step();
        Assert.Equal(GameScenes.SignIn, host.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void In_Arabic_the_rows_read_from_the_right()
    {
        var host = Open(Words.Arabic);
        var label = HeadlessHost.CentreOf(host.FindByName("ModeLabel"));
        var classic = HeadlessHost.CentreOf(host.FindByName("ClassicBtn"));
        var quick = HeadlessHost.CentreOf(host.FindByName("QuickBtn"));
        // From right to left means falling X: the label is furthest right, then the first mode,
        // then the last. The positions are printed if the order is wrong.
        Assert.True(label.X > classic.X && classic.X > quick.X, $"{label} {classic} {quick}");
        Assert.Equal(Words.Ar("offline.play"), host.FindByName("PlayBtn").Find("Text")!.GetComponent<RtlText>()!.text);
    }
}
