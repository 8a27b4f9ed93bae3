/*
 * Opens the menu scene without a window, taps buttons or presses keys by name, and reads the
 * result from labels, active nodes and the active scene. MenuFixture.Open supplies the host, the
 * profile and the registered scenes, and one test builds a bare host to do without them. After a
 * tap that opens or closes a dialog the clock is advanced 0.4 seconds so that its animation can
 * end. A scene change is checked after a single step.
 */
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes;
using Vintaro.Game.Tests.Support;
using Xunit;

namespace Vintaro.Game.Tests.Menu;

/// <summary>The online main menu's shell: the player's name and gold, the four games and the way back.</summary>
public class MainMenuShellTests
{
    /// <summary>
    /// Reads the label on a named node. A node without an RtlText fails the test here with a null
    /// reference.
    /// </summary>
    private static string Text(MenuFixture f, string node) => f.Host.FindByName(node).GetComponent<RtlText>()!.text;

    [Fact]
    public void The_top_bar_shows_the_name_and_gold_and_follows_the_profile_while_shown()
    {
        var f = MenuFixture.Open(gold: 12_500, name: "Omar");
        Assert.Equal(("Omar", "12500"), (Text(f, "PlayerName"), Text(f, "GoldText")));

        f.Profile.CurrentGold = 1_250_000;
        // A name of blanks is shown as "Player". No frame is stepped before the check, so the
        // labels must follow the change itself.
        f.Profile.Name = "  ";
        Assert.Equal(("Player", "1250000"), (Text(f, "PlayerName"), Text(f, "GoldText")));
    }

    [Fact]
    public void Leaving_the_menu_lets_go_of_the_profile()
    {
        var f = MenuFixture.Open(gold: 10);
        // The label is taken while the menu is up, because it cannot be looked up by name after
        // the scene has changed.
        var gold = f.Host.FindByName("GoldText").GetComponent<RtlText>()!;
        f.Host.Tap("BackBtn");
        f.Host.Advance(0.4f);
        f.Host.Tap("SignOutYesBtn");
        f.Host.Step();
        Assert.Equal(GameScenes.SignIn, f.Scene);

        // The old label is gone with its scene; a change now must not reach it.
        f.Profile.CurrentGold = 99;
        Assert.Equal("10", gold.text);
    }

    [Theory]
    [InlineData("TwoPlayerBtn", nameof(TwoPlayerGameMenu))]
    [InlineData("FourPlayerBtn", nameof(FourPlayerGameMenu))]
    [InlineData("TeamBtn", nameof(TeamGameMenu))]
    [InlineData("PrivateBtn", nameof(PrivateGameMenu))]
    public void Each_game_button_opens_its_own_setup_dialog(string button, string menu)
    {
        var f = MenuFixture.Open();
        f.Host.Tap(button);
        f.Host.Advance(0.4f);

        // Gathers all open dialogs, so the test also fails when a second one opens beside the
        // right one.
        var open = new[] { nameof(TwoPlayerGameMenu), nameof(FourPlayerGameMenu), nameof(TeamGameMenu), nameof(PrivateGameMenu) }
            .Where(m => f.Host.FindNode($"Canvas/{m}").ActiveSelf);
        Assert.Equal([menu], open);
    }

    [Fact]
    public void Signing_out_asks_first_by_button_or_Escape_and_No_or_Escape_stays()
    {
        var f = MenuFixture.Open();
        var ask = f.Host.FindNode("Canvas/SignOutDialoge");

        f.Host.Tap("BackBtn");
        f.Host.Advance(0.4f);
        Assert.True(ask.ActiveSelf);
        f.Host.Tap("SignOutNoBtn");
        f.Host.Advance(0.4f);
        Assert.Equal(GameScenes.MainMenu, f.Scene);

        // On the bare menu Escape opens the question, and with the question open it closes it. The
        // same key thus never signs out by being repeated.
        f.Host.PressKey(Engine.Input.Key.Escape);
        f.Host.Advance(0.4f);
        Assert.True(ask.ActiveSelf);
        f.Host.PressKey(Engine.Input.Key.Escape);
        f.Host.Advance(0.4f);
        Assert.False(ask.ActiveSelf);
        Assert.Equal(GameScenes.MainMenu, f.Scene);

        f.Host.PressKey(Engine.Input.Key.Escape);
        f.Host.Advance(0.4f);
        // Enter confirms the open question, which signs the player out.
        f.Host.PressKey(Engine.Input.Key.Enter);
        f.Host.Step();
        Assert.Equal(GameScenes.SignIn, f.Scene);
    }

    [Fact]
    public void The_help_button_opens_how_to_play_and_Escape_closes_it_before_anything_else()
    {
        var f = MenuFixture.Open();
        var help = f.Host.FindNode("Canvas/HowToPlayDialoge");
        f.Host.Tap("HowToPlayBtn");
        f.Host.Advance(0.4f);
        Assert.True(help.ActiveSelf);

        f.Host.PressKey(Engine.Input.Key.Escape);
        f.Host.Advance(0.4f);
        Assert.False(help.ActiveSelf);
        // One key press must do one thing: closing the help may not also raise the sign-out
        // question.
        Assert.False(f.Host.FindNode("Canvas/SignOutDialoge").ActiveSelf);
        Assert.Equal(GameScenes.MainMenu, f.Scene);
    }

    [Fact]
    public void A_menu_loaded_with_no_bundle_makes_one_and_shows_no_gold()
    {
        // MenuFixture would add a bundle before loading, so the host is set up by hand here.
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.LoadSceneNow(GameScenes.MainMenu);
        host.Step();

        Assert.NotNull(GameStaticsBundle.Find(host.Runtime));
        Assert.Equal("0", host.FindByName("GoldText").GetComponent<RtlText>()!.text);
    }

    [Fact]
    public void In_Arabic_the_labels_are_Arabic_and_the_games_and_bars_read_from_the_right()
    {
        var f = MenuFixture.Open(language: Words.Arabic);
        var two = HeadlessHost.CentreOf(f.Host.FindByName("TwoPlayerBtn"));
        var four = HeadlessHost.CentreOf(f.Host.FindByName("FourPlayerBtn"));
        var name = HeadlessHost.CentreOf(f.Host.FindByName("PlayerName"));
        var gold = HeadlessHost.CentreOf(f.Host.FindByName("GoldText"));
        // A larger X is further right, so the first game and the name must lie to the right of
        // their neighbours. The message prints the four points on failure.
        Assert.True(two.X > four.X && name.X > gold.X, $"{two} {four} {name} {gold}");
        Assert.Equal(Words.Ar("menu.two_players"), f.Host.FindByName("TwoPlayerBtn").Find("Text")!.GetComponent<RtlText>()!.text);

        f.OpenDialog(nameof(PrivateGameMenu));
        var create = HeadlessHost.CentreOf(f.In(nameof(PrivateGameMenu), "PlayBtn"));
        var join = HeadlessHost.CentreOf(f.In(nameof(PrivateGameMenu), "JoinBtn"));
        Assert.True(create.X > join.X);
        // The word is translated while the amount keeps its Western digits.
        Assert.Equal("500 ذهب", f.BetText(nameof(PrivateGameMenu)));
    }
}
