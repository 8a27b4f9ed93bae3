/*
 * Tests the login menu as a guest meets it after reaching the main menu. Each test brings a new
 * guest there, hangs a FacebookLoginMenu on a node of its own, starts the login and then consents
 * or cancels in the browser. The menu reports success through OnLoginFinish, and the results are
 * read from the phone's profile and preferences. The three outcomes are a linked guest, a switch
 * to the account that already owns the social login, and no change.
 */
using Microsoft.Playwright;
using Vintaro.Game.Accounts;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>
/// Linking from inside the game (the dialog a guest opens from the menus): the guest account gains the social
/// name and picture; a social account that has its own backend account takes the player to that account whole.
/// </summary>
public sealed class GameLinkingTests(SqliteSocialFixture fixture, Chromium chromium) : IClassFixture<SqliteSocialFixture>
{
    [Fact]
    public async Task A_guest_links_from_the_menu_and_its_account_gains_the_social_name_and_picture()
    {
        var member = await fixture.MemberAsync("Lama Ghanem");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = await GuestOnMainMenuAsync(page);
        var guest = phone.Profile.PlayFabID;
        // A counter and not a flag, because the wait below asks for exactly one call.
        var finished = 0;
        var menu = LinkingMenu(phone, () => finished++);

        menu.FacebookLogin();
        await ConsentAsync(phone, page, member);
        await phone.FramesAsync(() => finished == 1, "the account ready");

        var profile = phone.Profile;
        // The same ID as before proves that the social login was added to the guest's account and
        // that the player was not moved to another one.
        Assert.Equal(guest, profile.PlayFabID);
        Assert.Equal(PlayerType.Facebook, profile.PlayerType);
        // The name is the social name, an underscore and a further part; only the fixed beginning
        // can be checked.
        Assert.StartsWith("Lama Ghanem_", profile.Name);
        // With a social picture in use, the local picture number is -1.
        Assert.Equal(-1, profile.LocalPictureID);
        Assert.StartsWith(fixture.BaseAddress + "social/pictures/", profile.PictureUrl);
        Assert.NotNull(profile.Picture);
        Assert.Equal(2500, profile.CurrentGold);
        Assert.Equal(1, phone.Prefs.GetInt("HasFacebookAccount", 0));
        Assert.False(menu.LoadingDialoge!.ActiveSelf);
    }

    [Fact]
    public async Task A_social_account_with_its_own_account_takes_the_player_there_keeping_that_accounts_name_and_gold()
    {
        var member = await fixture.MemberAsync("Ziad Khoury");
        await using var ownerContext = await chromium.NewContextAsync();
        var ownerPage = await ownerContext.NewPageAsync();
        string owner, ownerName;
        // A first phone signs in directly with the social account, which gives that account a
        // backend account of its own. Only then can the guest's link below run into an existing
        // owner.
        await using (var first = new GamePhone(fixture, ownerPage, NewDevice()))
        {
            first.Tap("FacebookLoginBtn");
            await ConsentAsync(first, ownerPage, member);
            await first.FramesAsync(() => first.Scene == GameScenes.MainMenu, "the owner's main menu");
            owner = first.Profile.PlayFabID;
            ownerName = first.Profile.Name;
            // Differs from the 2500 a guest shows in the test above, so the later check can tell
            // whose gold was loaded.
            first.Profile.CurrentGold = 4321;
            var saved = false;
            // Saving answers through a handler. The phone must stay alive until then, or the
            // second phone could load the old amount.
            first.Profile.SaveStats(_ => saved = true);
            await first.FramesAsync(() => saved, "the owner's gold saved");
        }

        // A new context carries no cookies from the owner's browser, so the sign-in page that
        // ConsentAsync waits for appears again.
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = await GuestOnMainMenuAsync(page);
        var finished = 0;
        var menu = LinkingMenu(phone, () => finished++);
        menu.FacebookLogin();
        await ConsentAsync(phone, page, member);
        await phone.FramesAsync(() => finished == 1, "the account ready");

        // Shows the path taken: linking was tried first and turned down, and the login to the
        // owner's account followed.
        Assert.True(phone.Logged("AccountAlreadyLinked.. Try Login normaly .."));
        var profile = phone.Profile;
        Assert.Equal(owner, profile.PlayFabID);
        // The stored ID has to change along with the profile, not stay that of the guest.
        Assert.Equal(owner, phone.Prefs.GetString("PlayFab_ID", ""));
        Assert.Equal(ownerName, profile.Name);
        Assert.Equal(4321, profile.CurrentGold);
        Assert.Equal(PlayerType.Facebook, profile.PlayerType);
        Assert.False(string.IsNullOrEmpty(profile.FacebookID));
    }

    [Fact]
    public async Task A_cancelled_link_takes_the_loading_dialog_away_and_changes_nothing()
    {
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = await GuestOnMainMenuAsync(page);
        // Taken before the menu is used; the tuple holds the values of that moment and is compared
        // with the profile at the end.
        var before = (phone.Profile.PlayFabID, phone.Profile.Name, phone.Profile.PlayerType);
        // A cancelled login must not report an account, so any call of the finish handler fails
        // the test.
        var menu = LinkingMenu(phone, () => Assert.Fail("no account"));
        menu.FacebookLogin();
        Assert.True(menu.LoadingDialoge!.ActiveSelf);
        // Waits until the sign-in page is open, so that the cancel meets a login that is under
        // way.
        await phone.BrowserAtAsync("/social/account/signin");
        menu.CancelLogin();
        await phone.FramesAsync(() => !menu.LoadingDialoge.ActiveSelf, "the loading dialog gone");
        Assert.Equal(before, (phone.Profile.PlayFabID, phone.Profile.Name, phone.Profile.PlayerType));
        Assert.Equal(1, phone.Host.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Signs in as a guest on a new device and runs frames up to the main menu. The caller owns the
    /// returned phone and has to dispose it.
    /// </summary>
    private async Task<GamePhone> GuestOnMainMenuAsync(IPage page)
    {
        var phone = new GamePhone(fixture, page, NewDevice());
        phone.Tap("GuestLoginBtn");
        await phone.FramesAsync(() => phone.Scene == GameScenes.MainMenu, "the guest's main menu");
        return phone;
    }

    private static FacebookLoginMenu LinkingMenu(GamePhone phone, Action finished)
    {
        var node = phone.Host.Runtime.CreateNode("FacebookLoginMenu");
        var loading = node.CreateChild("LoadingDialoge");
        // Starts inactive, so that a dialog seen active later can only have been switched on by
        // the login.
        loading.SetActive(false);
        var menu = node.AddComponent<FacebookLoginMenu>(m => m.LoadingDialoge = loading);
        menu.OnLoginFinish = finished;
        return menu;
    }

    /// <summary>
    /// Does the player's part in the browser: waits for the sign-in page, fills it in and consents
    /// if asked. It does not wait for the game's reaction; the caller runs the frames for that.
    /// </summary>
    private static async Task ConsentAsync(GamePhone phone, IPage page, TestMember member)
    {
        await phone.BrowserAtAsync("/social/account/signin");
        await Person.FillSignInAsync(page, member.Email, TestMember.Password);

        // A member who allowed the game before is sent back at once, without the consent page.
        if (await page.Locator("#consent-accept").CountAsync() > 0)
        {
            await page.ClickAsync("#consent-accept");
        }
    }

    /// <summary>
    /// The tests of this class share one server, so a fixed name could meet a guest made by an
    /// earlier test.
    /// </summary>
    private static string NewDevice() => "device-" + Guid.NewGuid().ToString("N");
}
