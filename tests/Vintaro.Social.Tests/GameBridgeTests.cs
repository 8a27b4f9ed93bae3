/*
 * Drives the game's bridge and a real browser side by side through one long scenario: sign-in,
 * share, invitation, a cancelled share, the friends and picture queries, and finally a look at the
 * friend's own pages. The bridge answers through handlers, so Ask stores each answer in a Pending,
 * and the phone's frames must be run until it is done. Calls that need no player go through
 * Answer, which does both. Calls that open a page are asked first, then worked in the browser,
 * then awaited with AfterAsync.
 */
using Vintaro.Engine.Rendering;
using Vintaro.Game.Accounts;
using Vintaro.Game.Profile;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>
/// The game's bridge after a sign-in: its share and invitation reach a friend's feed and inbox in the browser,
/// its friends query lists the friends who play, its own-picture query gives the picture; game time stands still
/// while a dialog is open.
/// </summary>
public sealed class GameBridgeTests(SqliteSocialFixture fixture, Chromium chromium) : IClassFixture<SqliteSocialFixture>
{
    [Fact]
    public async Task Share_and_invitation_reach_the_friend_and_friends_and_picture_come_back()
    {
        var me = await fixture.MemberAsync("Imad Sleiman");
        var friend = await fixture.MemberAsync("Noor Sleiman");
        var notPlaying = await fixture.MemberAsync("Fadi Sleiman");
        await fixture.MakeFriendsAsync(me, friend);
        await fixture.MakeFriendsAsync(me, notPlaying);
        // Of the two friends only this one gets a token; the friends query below must list this
        // one and leave out notPlaying.
        await Tokens.GetAsync(chromium, fixture, friend);

        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await using var phone = new GamePhone(fixture, page, "device-" + Guid.NewGuid().ToString("N"));
        var bridge = FacebookManager.Find(phone.Host.Runtime)!;
        var ready = await Answer<bool>(phone, bridge.InitFacebook);
        Assert.True(ready);
        var again = false;
        // No frame runs between this call and the check, so the handler must be called before
        // InitFacebook returns.
        bridge.InitFacebook(ok => again = ok);
        Assert.True(again, "a second initialisation answers at once");
        // Asked without waiting: the answer depends on the clicks below, which would not be
        // reached if the test waited here.
        var loggedIn = Ask<bool>(bridge.FacebookLogin);
        await phone.BrowserAtAsync("/social/account/signin");
        await Person.FillSignInAsync(page, me.Email, TestMember.Password);
        await page.ClickAsync("#consent-accept");
        Assert.True(await AfterAsync(phone, loggedIn));

        var shared = Ask<bool>(bridge.FacebookShare);
        await phone.BrowserAtAsync("/social/dialog/share");
        // The dialog stops game time, and its answer must set the scale back to 1.
        Assert.Equal(0, phone.Host.Runtime.Time.TimeScale);

        // While the dialog waits for the player, other requests still answer.
        Assert.Single(await Answer<List<PlayerProfile>>(phone, bridge.FacebookGetFriendsPlayingThisGame));
        // The share is still open after the friends query was answered, so neither took the
        // other's answer.
        Assert.False(shared.Done);
        await page.ClickAsync("#share-post");
        Assert.True(await AfterAsync(phone, shared), phone.LogText());
        Assert.Equal(1, phone.Host.Runtime.Time.TimeScale);
        // The post ID is the member's ID, an underscore and a part the test cannot know, so the
        // check stops at the underscore.
        Assert.True(phone.Logged("Share Link Successful ! \nPost ID : " + me.Id + "_"));

        var invited = Ask<bool>(bridge.FacebookGameRequest);
        await phone.BrowserAtAsync("/social/dialog/apprequests");
        await page.CheckAsync($"input[value='{friend.Id}']");
        await page.ClickAsync("#invite-send");
        Assert.True(await AfterAsync(phone, invited), phone.LogText());
        Assert.True(phone.Logged("Game Request Successful ! \nRequeset ID : "));

        var cancelled = Ask<bool>(bridge.FacebookShare);
        await phone.BrowserAtAsync("/social/dialog/share");
        await page.ClickAsync("#dialog-cancel");
        // Cancelling still calls the handler, with false; a handler left uncalled would let the
        // wait run out.
        Assert.False(await AfterAsync(phone, cancelled));
        Assert.True(phone.Logged("Facebook Share Error ! >>> "));

        var friends = await Answer<List<PlayerProfile>>(phone, bridge.FacebookGetFriendsPlayingThisGame);
        var only = Assert.Single(friends);
        Assert.Equal((friend.Id, "Noor Sleiman"), (only.PlayFabID, only.Name));
        Assert.StartsWith(fixture.BaseAddress.ToString(), only.PictureUrl);
        var picture = await Answer<Texture?>(phone, bridge.FacebookGetPicture);
        Assert.NotNull(picture);
        Assert.True(picture!.Width > 0);

        // A second browser context has its own cookies, so the friend's sign-in does not meet the
        // session of the first player.
        await using var friendContext = await chromium.NewContextAsync();
        var friendPage = await friendContext.NewPageAsync();
        await Person.SignInAsync(friendPage, fixture.BaseAddress, friend.Email, TestMember.Password);
        await friendPage.GotoAsync(new Uri(fixture.BaseAddress, "/social/feed").ToString());
        var post = friendPage.Locator(".post").First;
        Assert.Equal(FacebookManager.ShareTitle, await post.Locator(".post-title").InnerTextAsync());
        Assert.Equal(FacebookManager.ShareDescription, await post.Locator(".post-description").InnerTextAsync());
        await friendPage.GotoAsync(new Uri(fixture.BaseAddress, "/social/inbox").ToString());
        Assert.Equal(FacebookManager.RequestMessage, await friendPage.Locator(".invitation-message").First.InnerTextAsync());
    }

    /// <summary>Asks and waits: the one pump of the game's frames runs until the handler has answered.</summary>
    private static async Task<T> Answer<T>(GamePhone phone, Action<Action<T>?> call)
    {
        var pending = Ask(call);
        await phone.FramesAsync(() => pending.Done, "the bridge's answer");
        return pending.Value;
    }

    /// <summary>Asks without waiting, for a call whose answer comes after the test has worked the browser.</summary>
    private static Pending<T> Ask<T>(Action<Action<T>?> call)
    {
        // Done may already be true when this returns, if the call answers at once. The value is
        // stored before Done is set, so whoever sees Done can read Value.
        var pending = new Pending<T>();
        call(v =>
        {
            pending.Value = v;
            pending.Done = true;
        });
        return pending;
    }

    /// <summary>
    /// Second half of an Ask made earlier: runs frames until its handler has been called, then
    /// gives the value. It can be called only after the browser work the answer depends on.
    /// </summary>
    private static async Task<T> AfterAsync<T>(GamePhone phone, Pending<T> pending)
    {
        await phone.FramesAsync(() => pending.Done, "the bridge's answer");
        return pending.Value;
    }

    /// <summary>
    /// Holds one answer between the handler and the waiting test. Value is only the type's default
    /// until Done is true.
    /// </summary>
    private sealed class Pending<T>
    {
        public bool Done { get; set; }

        public T Value { get; set; } = default!;
    }
}
