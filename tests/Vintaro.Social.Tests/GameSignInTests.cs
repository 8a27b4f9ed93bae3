/*
 * Plays the sign-in scene from the button to the main menu against a real server and browser. A
 * GamePhone stands for one run of the game; a test that needs a second player or a restart makes
 * another one, with new or handed-over device, preferences and token file. SignInInBrowserAsync
 * does the whole social sign-in for a known member and copes with pages that are left out. The
 * tests that look at single steps, such as sign-up, cancelling or a kept login, drive those steps
 * themselves.
 */
using System.Diagnostics;
using Microsoft.Playwright;
using Vintaro.Engine.Device;
using Vintaro.Game.Accounts;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>
/// The game's social sign-in end to end: the real sign-in scene, the browser it opens driven as a player would,
/// the answer on the game's loopback port, the backend account, the main menu.
/// </summary>
public sealed class GameSignInTests(SqliteSocialFixture fixture, Chromium chromium) : IClassFixture<SqliteSocialFixture>
{
    [Fact]
    public async Task A_new_social_account_signs_up_in_the_browser_and_lands_on_the_main_menu_with_its_name_and_picture()
    {
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = new GamePhone(fixture, page, NewDevice());
        // The times are only written as diagnostic messages; no check depends on them.
        var toBrowser = Stopwatch.StartNew();
        phone.Tap("FacebookLoginBtn");
        await phone.FramesAsync(() => phone.BrowserOpened > 0, "the browser opened");
        TestContext.Current.SendDiagnosticMessage($"button to browser: {toBrowser.ElapsedMilliseconds} ms");
        await phone.BrowserAtAsync("/social/account/signin");
        // While the player is in the browser the game stands still behind its loading menu. The
        // scale must be 1 again once the main menu is there.
        Assert.Equal(0, phone.Host.Runtime.Time.TimeScale);
        Assert.True(phone.Shows("LoadingMenu"));

        await page.ClickAsync("#to-sign-up");
        // A random address for each run, so the sign-up cannot collide with a member that already
        // exists.
        await Person.FillSignUpAsync(page, $"{Guid.NewGuid():N}@example.org", "Nadia Karam", TestMember.Password);
        await page.ClickAsync("#consent-accept");
        var clock = Stopwatch.StartNew();
        await phone.FramesAsync(() => phone.Scene == GameScenes.MainMenu, "the main menu");
        TestContext.Current.SendDiagnosticMessage($"consent to main menu: {clock.ElapsedMilliseconds} ms");

        var profile = phone.Profile;
        Assert.Equal(1, phone.Host.Runtime.Time.TimeScale);
        Assert.Equal(PlayerType.Facebook, profile.PlayerType);
        Assert.StartsWith("Nadia Karam_", profile.Name);
        // The name gets five more characters: an underscore and four others. "Nadia Karam" has 11,
        // so the whole name has 16.
        Assert.Equal("Nadia Karam".Length + 5, profile.Name.Length);
        Assert.StartsWith(fixture.BaseAddress + "social/pictures/", profile.PictureUrl);
        Assert.NotNull(profile.Picture);
        Assert.Equal(-1, profile.LocalPictureID);
        Assert.Equal((2500, 5), (profile.CurrentGold, profile.Jewelery));
        Assert.False(string.IsNullOrEmpty(profile.FacebookID));
        Assert.Equal(1, phone.Prefs.GetInt("HasFacebookAccount", 0));
        // The ID kept in the preferences has to be that of the account just signed in to.
        Assert.Equal(profile.PlayFabID, phone.Prefs.GetString("PlayFab_ID", ""));
        Assert.True(phone.Logged("Init Facebook Successful :)"));
        Assert.True(phone.Logged("Facebook login Successfully :)"));
    }

    [Fact]
    public async Task A_guest_links_a_social_account_and_keeps_its_statistics()
    {
        var member = await fixture.MemberAsync("Walid Haddad");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = new GamePhone(fixture, page, NewDevice());
        phone.Tap("GuestLoginBtn");
        await phone.FramesAsync(() => phone.Scene == GameScenes.MainMenu, "the guest's main menu");
        var guest = phone.Profile.PlayFabID;
        Assert.Equal(1, phone.Prefs.GetInt("HasGuestAccount", 0));

        // Goes back to the sign-in scene within the same run, so the guest account is still the
        // current one when the social button is tapped. One frame is run before that tap.
        phone.Host.Runtime.LoadSceneNow(GameScenes.SignIn);
        phone.Host.Step();
        await SignInInBrowserAsync(phone, page, member);

        var profile = phone.Profile;
        // An unchanged ID means the social login was linked to the guest; a new account would have
        // had another one.
        Assert.Equal(guest, profile.PlayFabID);
        Assert.StartsWith("Walid Haddad_", profile.Name);
        Assert.Equal(2500, profile.CurrentGold);
        Assert.Equal(PlayerType.Facebook, profile.PlayerType);
        Assert.True(phone.Logged("Linking account ..."));
        Assert.Equal(1, phone.Prefs.GetInt("HasFacebookAccount", 0));
    }

    [Fact]
    public async Task A_guest_whose_social_account_already_has_an_account_is_signed_in_to_that_one()
    {
        var member = await fixture.MemberAsync("Samir Aoun");
        await using var firstContext = await chromium.NewContextAsync();
        var firstPage = await firstContext.NewPageAsync();
        string owner;
        // The first run gives the social account its backend account and is disposed before the
        // guest appears on another device.
        await using (var first = new GamePhone(fixture, firstPage, NewDevice()))
        {
            await SignInInBrowserAsync(first, firstPage, member);
            owner = first.Profile.PlayFabID;
        }

        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = new GamePhone(fixture, page, NewDevice());
        phone.Tap("GuestLoginBtn");
        await phone.FramesAsync(() => phone.Scene == GameScenes.MainMenu, "the guest's main menu");
        // Makes sure that the guest really is someone else; otherwise the later check against
        // owner would prove nothing.
        Assert.NotEqual(owner, phone.Profile.PlayFabID);
        phone.Host.Runtime.LoadSceneNow(GameScenes.SignIn);
        phone.Host.Step();
        await SignInInBrowserAsync(phone, page, member);

        // The link is tried and turned down before the player is signed in to the owner's account.
        Assert.True(phone.Logged("AccountAlreadyLinked.. Try Login normaly .."));
        Assert.Equal(owner, phone.Profile.PlayFabID);
        Assert.Equal(owner, phone.Prefs.GetString("PlayFab_ID", ""));
    }

    [Fact]
    public async Task A_kept_login_signs_in_without_the_browser_until_the_player_signs_out()
    {
        var member = await fixture.MemberAsync("Hala Nassar");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        // The preferences, the device name and later the token file are handed from run to run, so
        // the three phones below act as one device started three times.
        var prefs = new MemoryPreferenceStore();
        var device = NewDevice();
        string player, tokenFile;
        await using (var first = new GamePhone(fixture, page, device, prefs))
        {
            await SignInInBrowserAsync(first, page, member);
            player = first.Profile.PlayFabID;
            // The first phone is given no path, so the one it uses is read here for the next runs.
            tokenFile = first.TokenFile;
        }

        await using (var again = new GamePhone(fixture, page, device, prefs, tokenFile))
        {
            // With a login from the earlier run, the guest button is not offered.
            Assert.False(again.Shows("GuestLoginBtn"));
            var clock = Stopwatch.StartNew();
            again.Tap("FacebookLoginBtn");
            await again.FramesAsync(() => again.Scene == GameScenes.MainMenu, "the main menu");
            TestContext.Current.SendDiagnosticMessage($"kept login, button to main menu: {clock.ElapsedMilliseconds} ms");
            // The page still exists from the first run, so this count, and not the page's address,
            // proves that no browser was needed.
            Assert.Equal(0, again.BrowserOpened);
            Assert.Equal(player, again.Profile.PlayFabID);
            Assert.True(again.Logged("Facebook is Already Logged in !"));

            var signedOut = false;
            FacebookManager.Find(again.Host.Runtime)!.FacebookLogout(() => signedOut = true);
            // No frame runs in between, so the logout must call its handler before it returns.
            Assert.True(signedOut);
            Assert.False(File.Exists(tokenFile));
        }

        // A third run with the same preferences and token path: the guest button is back, so the
        // sign-out also holds after a restart.
        await using var after = new GamePhone(fixture, page, device, prefs, tokenFile);
        Assert.True(after.Shows("GuestLoginBtn"));
    }

    [Theory]
    [InlineData("cancel button")]
    [InlineData("declined consent")]
    public async Task A_cancelled_or_declined_sign_in_goes_back_to_the_buttons_without_a_message(string how)
    {
        // Used only in the case of the declined consent; the cancel button is pressed before
        // anyone has signed in.
        var member = await fixture.MemberAsync("Rami Khalil");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = new GamePhone(fixture, page, NewDevice());
        phone.Tap("FacebookLoginBtn");
        await phone.BrowserAtAsync("/social/account/signin");
        // One case ends the login from the game, the other from the web page. Both have to arrive
        // at the same state, checked once below.
        if (how == "cancel button")
        {
            phone.Tap("CancelBtn");
        }
        else
        {
            await Person.FillSignInAsync(page, member.Email, TestMember.Password);
            await page.ClickAsync("#consent-deny");
        }

        await phone.FramesAsync(() => phone.Shows("LoginPanel"), "the sign-in buttons");
        Assert.False(phone.Shows("LoadingMenu"));
        // The player chose to stop, so no error dialog may appear, although the log does record a
        // login error.
        Assert.False(phone.Shows("ErrorDialoge"));
        Assert.Equal(1, phone.Host.Runtime.Time.TimeScale);
        Assert.Equal(GameScenes.SignIn, phone.Scene);
        Assert.True(phone.Logged("Facebook login Error !"));
    }

    /// <summary>
    /// Signs the member in from the sign-in scene and returns when the main menu is there. The
    /// sign-in page and the consent page are each used only if they appear, so it works for first
    /// and later sign-ins alike.
    /// </summary>
    private static async Task SignInInBrowserAsync(GamePhone phone, IPage page, TestMember member)
    {
        phone.Tap("FacebookLoginBtn");
        // Ends at whichever comes first: the sign-in page, an authorize page for a browser that is
        // already signed in, or the main menu when nothing had to be asked.
        await phone.FramesAsync(
            () => page.Url.Contains("/social/account/signin", StringComparison.Ordinal) || page.Url.Contains("/connect/authorize", StringComparison.Ordinal)
                || phone.Scene == GameScenes.MainMenu,
            "the browser or the main menu");
        if (page.Url.Contains("/social/account/signin", StringComparison.Ordinal))
        {
            await Person.FillSignInAsync(page, member.Email, TestMember.Password);
        }

        // The scene is tested first, because in the main menu the login is over and the page no
        // longer matters.
        if (phone.Scene != GameScenes.MainMenu && await page.Locator("#consent-accept").CountAsync() > 0)
        {
            await page.ClickAsync("#consent-accept");
        }

        // The error dialog ends the wait as well, so a failed sign-in is reported at once with the
        // game's own message and not as a wait that ran out.
        await phone.FramesAsync(() => phone.Scene == GameScenes.MainMenu || phone.Shows("ErrorDialoge"), "the main menu");
        // ErrorMessage is read only while the dialog is shown; otherwise the text is empty.
        Assert.False(phone.Shows("ErrorDialoge"), phone.Shows("ErrorDialoge") ? phone.ErrorMessage : "");
    }

    /// <summary>
    /// A new device for each call keeps the guests and preferences of the tests apart, though they
    /// share one server.
    /// </summary>
    private static string NewDevice() => "device-" + Guid.NewGuid().ToString("N");
}
