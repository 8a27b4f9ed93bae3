using Microsoft.Playwright;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Profile;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>
/// Linking from inside the game, through the main menu's linking dialog and its settings: the guest account gains
/// the social name and picture; a social account that has its own backend account takes the player to that account whole.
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
        var menu = Open(phone, "FriendsBtn", "LinkFacebookBtn");
        await ConsentAsync(phone, page, member);
        await phone.FramesAsync(() => phone.Profile.PlayerType == PlayerType.Facebook && !phone.Shows("FacebookLoginDialoge"), "the account ready and the dialog closed");

        var profile = phone.Profile;
        Assert.Equal(guest, profile.PlayFabID);
        Assert.Equal(PlayerType.Facebook, profile.PlayerType);
        Assert.StartsWith("Lama Ghanem_", profile.Name);
        Assert.Equal(-1, profile.LocalPictureID);
        Assert.StartsWith(fixture.BaseAddress + "social/pictures/", profile.PictureUrl);
        Assert.NotNull(profile.Picture);
        Assert.Equal(2500, profile.CurrentGold);
        Assert.Equal(1, phone.Prefs.GetInt("HasFacebookAccount", 0));
        Assert.False(menu.ActiveSelf);

        // The menu shows the new name at once, and a social player is offered no link.
        await phone.FramesAsync(() => phone.TextOf("PlayerName").StartsWith("Lama Ghanem", StringComparison.Ordinal), "the new name on the menu");
        Assert.False(phone.Shows("FriendsBtn"));
    }

    [Fact]
    public async Task A_guest_signs_in_from_the_settings_and_ends_on_the_menu_with_the_busy_panel_gone()
    {
        var member = await fixture.MemberAsync("Nour Saleh");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = await GuestOnMainMenuAsync(page);
        var guest = phone.Profile.PlayFabID;
        var busy = Open(phone, "SettingsBtn", "SettingsLoginBtn");
        Assert.True(busy.ActiveSelf);
        await ConsentAsync(phone, page, member);
        await phone.FramesAsync(() => phone.Profile.PlayerType == PlayerType.Facebook && !busy.ActiveSelf, "the account ready");

        Assert.Equal(guest, phone.Profile.PlayFabID);
        Assert.StartsWith("Nour Saleh_", phone.Profile.Name);
        Assert.Equal(-1, phone.Profile.LocalPictureID);
        Assert.Equal(1, phone.Prefs.GetInt("HasFacebookAccount", 0));
        Assert.False(phone.Shows("SettingsErrorDialoge"));
    }

    [Theory]
    [InlineData("FriendsBtn", "LinkFacebookBtn")]
    [InlineData("SettingsBtn", "SettingsLoginBtn")]
    public async Task A_social_account_with_its_own_account_takes_the_player_there_keeping_that_accounts_name_and_gold(string opener, string login)
    {
        var member = await fixture.MemberAsync("Ziad Khoury");
        await using var ownerContext = await chromium.NewContextAsync();
        var ownerPage = await ownerContext.NewPageAsync();
        string owner, ownerName;
        await using (var first = new GamePhone(fixture, ownerPage, NewDevice()))
        {
            first.Tap("FacebookLoginBtn");
            await ConsentAsync(first, ownerPage, member);
            await first.UntilMainMenuAsync("the owner's main menu");
            owner = first.Profile.PlayFabID;
            ownerName = first.Profile.Name;
            first.Profile.CurrentGold = 4321;
            var saved = false;
            first.Profile.SaveStats(_ => saved = true);
            await first.FramesAsync(() => saved, "the owner's gold saved");
        }

        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = await GuestOnMainMenuAsync(page);
        var busy = Open(phone, opener, login);
        await ConsentAsync(phone, page, member);
        await phone.FramesAsync(() => phone.Profile.PlayerType == PlayerType.Facebook && !busy.ActiveSelf, "the account ready");

        Assert.True(phone.Logged("AccountAlreadyLinked.. Try Login normaly .."));
        var profile = phone.Profile;
        Assert.Equal(owner, profile.PlayFabID);
        Assert.Equal(owner, phone.Prefs.GetString("PlayFab_ID", ""));
        Assert.Equal(ownerName, profile.Name);
        Assert.Equal(4321, profile.CurrentGold);
        Assert.Equal(PlayerType.Facebook, profile.PlayerType);
        Assert.False(string.IsNullOrEmpty(profile.FacebookID));
        await phone.FramesAsync(() => !phone.Shows("FacebookLoginDialoge"), "the dialog closed");
        await phone.FramesAsync(() => phone.TextOf("PlayerName").StartsWith("Ziad Khoury", StringComparison.Ordinal), "the owner's name on the menu");
    }

    [Fact]
    public async Task A_cancelled_link_takes_the_loading_dialog_away_and_changes_nothing()
    {
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = await GuestOnMainMenuAsync(page);
        var before = (phone.Profile.PlayFabID, phone.Profile.Name, phone.Profile.PlayerType);
        var busy = Open(phone, "FriendsBtn", "LinkFacebookBtn");
        Assert.True(busy.ActiveSelf);
        await phone.BrowserAtAsync("/social/account/signin");
        phone.Host.Tap(HeadlessHost.CentreOf(busy.Find("Window/CancelBtn")!));
        await phone.FramesAsync(() => !busy.ActiveSelf, "the loading dialog gone");
        Assert.False(phone.Shows("LinkErrorDialoge"));
        Assert.Equal(before, (phone.Profile.PlayFabID, phone.Profile.Name, phone.Profile.PlayerType));
        Assert.Equal(1, phone.Host.Runtime.Time.TimeScale);
    }

    private async Task<GamePhone> GuestOnMainMenuAsync(IPage page)
    {
        var phone = new GamePhone(fixture, page, NewDevice());
        phone.Tap("GuestLoginBtn");
        await phone.UntilMainMenuAsync("the guest's main menu");
        return phone;
    }

    /// <summary>Opens the dialog with its menu button and presses its sign-in; answers the busy panel it shows.</summary>
    private static Node Open(GamePhone phone, string opener, string login)
    {
        phone.Tap(opener);
        phone.Host.Advance(0.4f);
        phone.Tap(login);
        return phone.Host.FindByName(login == "SettingsLoginBtn" ? "SettingsLoadingDialoge" : "LinkLoadingDialoge");
    }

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

    private static string NewDevice() => "device-" + Guid.NewGuid().ToString("N");
}
