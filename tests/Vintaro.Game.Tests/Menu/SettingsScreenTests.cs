/*
 * Drives the main menu without a display through taps, key presses and stepped time, then checks
 * what the settings show and what they leave in the preferences. OpenSettings builds the menu and
 * brings the dialogue up; Settings and Shown read the component and the four switches back from
 * the scene. Nodes are found by name, so the strings here must match the names in the built menu.
 * Where a test needs an audio device, device info or a backend client, it adds the service to the
 * runtime before the tap that uses it. The friends and profile editor tests start from the menu
 * itself.
 */
using Vintaro.Engine.Audio;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Input;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes;
using Vintaro.Game.Tests.Support;
using Vintaro.Game.UI;
using Vintaro.Platform.Backend;
using Xunit;

namespace Vintaro.Game.Tests.Menu;

/// <summary>The settings on the real main menu: the switches kept in the preferences, the language, the pages, the sign-out.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// Values from the stored callback must be in place before the menu is built, because the
    /// settings read them once when they are made. The assertion stops a test here if the dialogue
    /// did not open, before later taps can mislead.
    /// </summary>
    private static MenuFixture OpenSettings(Action<MemoryPreferenceStore>? stored = null, int language = Words.English)
    {
        var f = MenuFixture.Open(stored: stored, language: language);
        f.Host.Tap("SettingsBtn");
        f.Host.Advance(0.4f);
        Assert.True(f.Host.FindByName("SettingsDialoge").ActiveInHierarchy);
        return f;
    }

    private static SettingsMenu Settings(MenuFixture f) => f.Host.FindByName("SettingsMenu").GetComponent<SettingsMenu>()!;

    /// <summary>
    /// A switch counts as on only when its IsChecked state and its On child are both true.
    /// ActiveSelf ignores inactive parents, so the switches can also be read while the dialogue is
    /// closed, as after a scene load. The order of the names fixes the order of the expected
    /// arrays.
    /// </summary>
    private static bool[] Shown(MenuFixture f) =>
        new[] { "CheckBtn_Sound", "CheckBtn_Vibration", "CheckBtn_WinnerNotification", "CheckBtn_GameChat" }
            .Select(n => f.Host.FindByName(n).GetComponent<CheckButton>()!.IsChecked && f.Host.FindByName(n).Find("On")!.ActiveSelf)
            .ToArray();

    [Fact]
    public void A_fresh_install_shows_every_switch_on_and_stored_switches_show_as_stored()
    {
        var fresh = OpenSettings();
        Assert.Equal([true, true, true, true], Shown(fresh));
        Assert.True(SettingsMenu.Of(fresh.Host.Runtime)!.Sound);

        var stored = OpenSettings(p =>
        {
            p.SetInt("Sound", 0);
            p.SetInt("Vibration", 1);
            // Off is not just zero: 7 is expected to read as off, and only the stored 1 reads as
            // on.
            p.SetInt("WinnerNotification", 7);
            p.SetInt("GameChat", 0);
        });
        Assert.Equal([false, true, false, false], Shown(stored));
        var settings = Settings(stored);
        // The component's own values must agree with the check marks just compared, so neither can
        // drift from the preferences alone.
        Assert.Equal((false, true, false, false), (settings.Sound, settings.Vibration, settings.WinnerNotification, settings.GameChat));
    }

    [Theory]
    [InlineData("CheckBtn_Sound", "Sound", 0)]
    [InlineData("CheckBtn_Vibration", "Vibration", 1)]
    [InlineData("CheckBtn_WinnerNotification", "WinnerNotification", 2)]
    [InlineData("CheckBtn_GameChat", "GameChat", 3)]
    public void A_tap_turns_only_its_switch_off_and_on_keeping_it_in_the_preferences_and_the_next_menu_reads_it(string button, string key, int index)
    {
        var f = OpenSettings();
        f.Host.Tap(button);
        // The default of -1 tells a key that was never written from a stored 0.
        Assert.Equal(0, f.Prefs.GetInt(key, -1));
        var expected = new[] { true, true, true, true };
        // The index is the switch's place in Shown: for 2 the expected row is true, true, false,
        // true, which also proves the other three did not move.
        expected[index] = false;
        Assert.Equal(expected, Shown(f));

        // The next scene's settings read the stored value once, when they are made.
        f.Host.Runtime.LoadSceneNow(GameScenes.MainMenu);
        f.Host.Step();
        Assert.Equal(expected, Shown(f));

        // The newly loaded menu has its own dialogue, which must be opened before its switch can
        // be tapped.
        f.Host.Tap("SettingsBtn");
        f.Host.Advance(0.4f);
        f.Host.Tap(button);
        Assert.Equal(1, f.Prefs.GetInt(key, -1));
        Assert.Equal([true, true, true, true], Shown(f));
    }

    [Fact]
    public void Turning_the_sound_off_silences_the_menus_clicks_at_once()
    {
        var f = OpenSettings();
        // The recording device is added after the dialogue is open, so the click that opened it is
        // not counted.
        var audio = new HeadlessAudio(f.Host.Runtime);
        f.Host.Runtime.Services.Add<IAudioDevice>(audio);
        f.Host.Tap("CheckBtn_Vibration");
        // This first tap proves that clicks reach the device. Without it, the equal counts at the
        // end could come from a menu that never clicks.
        var clicks = audio.Voices.Count;
        Assert.True(clicks > 0, "a press clicks while the sound is on");

        f.Host.Tap("CheckBtn_Sound");
        // The count is taken after the Sound tap, so whether that tap itself clicks is left open;
        // only the two later taps must add no voice.
        var afterToggle = audio.Voices.Count;
        f.Host.Tap("CheckBtn_Vibration");
        f.Host.Tap("SettingsCloseBtn");
        Assert.Equal(afterToggle, audio.Voices.Count);
        Assert.Equal(0, f.Prefs.GetInt("Sound", -1));
    }

    [Fact]
    public void The_language_row_switches_the_menu_between_English_and_Arabic_at_once()
    {
        var f = OpenSettings();
        // The same title component is kept for the whole test, so its text has to change in place,
        // with no reload of the scene.
        var title = f.Host.FindByName("SettingsDialoge").Find("Panel/Title")!.GetComponent<RtlText>()!;
        Assert.Equal(Words.En("settings.title"), title.text);

        f.Host.Tap("NextBtn");
        Assert.Equal(Words.Arabic, f.Prefs.GetInt(Words.LanguageKey, -1));
        Assert.Equal(Words.Ar("settings.title"), title.text);
        // The row names the chosen language in that language, not in English.
        Assert.Equal("العربية", f.Host.FindByName("Selected Option").GetComponent<RtlText>()!.text);

        f.Host.Tap("PreviousBtn");
        Assert.Equal(Words.English, f.Prefs.GetInt(Words.LanguageKey, -1));
        Assert.Equal(Words.En("settings.title"), title.text);
    }

    [Fact]
    public void Signing_out_from_the_settings_returns_to_the_sign_in()
    {
        var f = OpenSettings();
        f.Host.Tap("SettingsLogoutBtn");
        f.Host.Step();
        Assert.Equal(GameScenes.SignIn, f.Scene);
    }

    [Fact]
    public void Escape_closes_the_settings_and_the_next_Escape_asks_to_sign_out()
    {
        var f = OpenSettings();
        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.5f);
        Assert.False(f.Host.FindByName("SettingsDialoge").ActiveInHierarchy);
        // One Escape must do one thing: closing the settings may not also bring up the sign-out
        // question.
        Assert.False(f.Host.FindByName("SignOutDialoge").ActiveInHierarchy);

        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.4f);
        Assert.True(f.Host.FindByName("SignOutDialoge").ActiveInHierarchy);
    }

    [Fact]
    public void The_page_buttons_open_the_game_servers_page_and_pages_without_an_address_are_not_offered()
    {
        var f = OpenSettings();
        var device = new HeadlessDeviceInfo(f.Host.Runtime, "settings-device");
        f.Host.Runtime.Services.Add<IDeviceInfo>(device);
        using var backend = new BackendClient(new BackendClientOptions { BaseAddress = new Uri("https://play.example/"), TitleId = "VINTARO" }, f.Host.Runtime.MainThread);
        f.Host.Runtime.Services.Add(backend);

        f.Host.Tap("FacebookPageBtn");
        Assert.Equal(["https://play.example/social/"], device.OpenedUrls);
        // FindByName also finds inactive nodes, so the exception shows that the button is absent
        // from the scene and not merely hidden.
        Assert.Throws<InvalidOperationException>(() => f.Host.FindByName("TwitterPageBtn"));

        var settings = Settings(f);
        // Address has three cases: an absolute link comes back as it is, a relative one is joined
        // to the server's address, and a blank one gives null.
        Assert.Equal("https://pages.example/help", settings.Address("https://pages.example/help"));
        Assert.Equal("https://play.example/privacy", settings.Address("privacy"));
        Assert.Null(settings.Address("  "));
    }

    [Fact]
    public void A_relative_link_without_a_server_opens_nothing()
    {
        var f = OpenSettings();
        var device = new HeadlessDeviceInfo(f.Host.Runtime, "settings-device");
        f.Host.Runtime.Services.Add<IDeviceInfo>(device);
        // No backend client is added in this test, so the relative link has no base, Address gives
        // null and the tap must not reach the device.
        f.Host.Tap("FacebookPageBtn");
        Assert.Empty(device.OpenedUrls);
        Assert.Null(Settings(f).Address("social/"));
    }

    [Theory]
    [InlineData(PlayerType.Guest, true)]
    [InlineData(PlayerType.Facebook, false)]
    public void The_friends_button_offers_the_link_only_to_a_player_not_signed_in_with_the_social_network(PlayerType type, bool offered)
    {
        var f = MenuFixture.Open(type: type);
        var button = f.Host.FindByName("FriendsBtn");
        Assert.Equal(offered, button.ActiveInHierarchy);
        // For a player already signed in with the social network the hidden button is the whole
        // result, as there is nothing to tap.
        if (!offered)
        {
            return;
        }

        f.Host.Tap("FriendsBtn");
        f.Host.Advance(0.4f);
        Assert.True(f.Host.FindByName("FacebookLoginDialoge").ActiveInHierarchy);
        f.Host.Tap("LaterBtn");
        f.Host.Advance(0.5f);
        Assert.False(f.Host.FindByName("FacebookLoginDialoge").ActiveInHierarchy);

        // Once linked, there is nothing left to link.
        f.Profile.PlayerType = PlayerType.Facebook;
        f.Profile.Name = "Leila_3344";
        // The node found at the start is read again, so the open menu has to follow the profile
        // without being rebuilt.
        Assert.False(button.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("EditProfileBtn")]
    [InlineData("PlayerPicture")]
    public void The_pencil_and_the_picture_open_the_profile_editor_on_the_name_without_its_tail(string tapped)
    {
        var f = MenuFixture.Open(name: "Leila_3344");
        f.Host.Tap(tapped);
        f.Host.Advance(0.4f);
        Assert.True(f.Host.FindByName("EditProfileDialoge").ActiveInHierarchy);
        // The field shows the part before the underscore: "Leila_3344" is edited as "Leila".
        Assert.Equal("Leila", f.Host.FindByName("EditProfileDialoge").Find("Panel/Fields/PlayerName")!.GetComponent<TextInput>()!.text);
        // An editor opened by the player's own tap must not come up in its forced-save mode.
        Assert.False(f.Host.FindByName("EditProfileMenu").GetComponent<EditProfileMenu>()!.ForceSave);
    }
}
