/*
 * Exercises the graph and the share and invitation dialogs through HTTP calls and Chromium pages.
 * A test first makes members and friendships through the fixture, then signs them in and checks
 * the effect from the other member's side. Dialog tests follow one order: make a CodeFlow, open
 * the dialog with its return address and state, act on the page, then await the answer. Separate
 * browser contexts keep the sessions of two members apart. The class is abstract, so a derived
 * class has to choose the fixture before xUnit can run the tests.
 */
using System.Net;
using Microsoft.AspNetCore.WebUtilities;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>The graph's friends and fields, and the share and invitation dialogs seen from both ends.</summary>
public abstract class GraphAndDialogTests<TFixture>(TFixture fixture, Chromium chromium) : IClassFixture<TFixture>
    where TFixture : SocialFixture
{
    /// <summary>
    /// xUnit makes a new test object for each test but passes in the same fixture, so tests make
    /// their own members instead of relying on an empty store.
    /// </summary>
    protected TFixture Fixture { get; } = fixture;

    /// <summary>
    /// Two conditions must hold together: friendship with the caller and a sign-in to the game.
    /// Here player meets both, other is only a friend and stranger only signs in, so the list goes
    /// from 0 entries to 1.
    /// </summary>
    [Fact]
    public async Task Friends_lists_only_friends_who_signed_in_to_the_game()
    {
        var me = await Fixture.MemberAsync("Ziad Hamdan");
        var player = await Fixture.MemberAsync("Dana Player");
        var other = await Fixture.MemberAsync("Yusuf Other");
        var stranger = await Fixture.MemberAsync("Stranger Player");
        await Fixture.MakeFriendsAsync(me, player);
        await Fixture.MakeFriendsAsync(me, other);
        var (access, _) = await Tokens.GetAsync(chromium, Fixture, me);
        // Baseline: two friendships exist, but no friend has signed in yet. Without this check the
        // later result could not show that the sign-in made the difference.
        var (_, none) = await Backend.GraphAsync(Fixture.Http, "me/friends?fields=id,name,picture", access);
        Assert.Equal(0, none.GetProperty("data").GetArrayLength());

        // The returned tokens are dropped because only the sign-in counts. No call is made for
        // other, who must therefore stay off the list.
        await Tokens.GetAsync(chromium, Fixture, player);
        await Tokens.GetAsync(chromium, Fixture, stranger);
        // The token from before these sign-ins is reused, so the list has to be worked out at
        // request time and not fixed when the token was made.
        var (status, friends) = await Backend.GraphAsync(Fixture.Http, "/me/friends?fields=id,name,picture", access);
        Assert.Equal(HttpStatusCode.OK, status);
        var list = friends.GetProperty("data").EnumerateArray().ToList();
        // Single fails on an empty list as well as on two entries, so neither other nor stranger
        // can slip in beside player.
        var only = Assert.Single(list);
        Assert.Equal(player.Id, only.GetProperty("id").GetString());
        Assert.Equal("Dana Player", only.GetProperty("name").GetString());
        Assert.StartsWith(Fixture.BaseAddress.ToString(), only.GetProperty("picture").GetProperty("data").GetProperty("url").GetString());
    }

    /// <summary>
    /// The cause decides the status: 403 for a permission the token lacks, 400 for a field the
    /// graph does not know, 401 without a usable token. The narrow token is a valid one, so the
    /// first refusals come from its scope alone.
    /// </summary>
    [Fact]
    public async Task The_graph_refuses_unknown_fields_missing_permissions_and_missing_tokens()
    {
        var me = await Fixture.MemberAsync("Lina Saleh");
        var (narrow, _) = await Tokens.GetAsync(chromium, Fixture, me, scope: "openid public_profile");
        var (friends, refusal) = await Backend.GraphAsync(Fixture.Http, "me/friends", narrow);
        Assert.Equal(HttpStatusCode.Forbidden, friends);
        Assert.Contains("user_friends", refusal.GetProperty("error").GetProperty("message").GetString());
        var (email, _) = await Backend.GraphAsync(Fixture.Http, "me?fields=email", narrow);
        Assert.Equal(HttpStatusCode.Forbidden, email);
        // One unknown field fails the whole request, even beside the permitted name; it is not
        // silently left out. The message has to name the culprit.
        var (unknown, error) = await Backend.GraphAsync(Fixture.Http, "me?fields=name,password", narrow);
        Assert.Equal(HttpStatusCode.BadRequest, unknown);
        Assert.Contains("password", error.GetProperty("error").GetProperty("message").GetString());
        var (anonymous, _) = await Backend.GraphAsync(Fixture.Http, "me", "");
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous);

        // The member has uploaded nothing here, yet the endpoint must still answer with a PNG, and
        // the narrow scope is enough for it.
        using var picture = await Fixture.Http.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/social/me/picture")
        {
            Headers = { Authorization = new("Bearer", narrow) },
        }, TestContext.Current.CancellationToken);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task A_share_lands_in_the_friends_feed_with_its_markup_shown_as_text()
    {
        var sharer = await Fixture.MemberAsync("Sami Yassin");
        var friend = await Fixture.MemberAsync("Huda Yassin");
        await Fixture.MakeFriendsAsync(sharer, friend);
        using var back = new CodeFlow(Fixture.BaseAddress, path: "/callback/vintaro");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        var script = "<script>alert('owned')</script>";
        // AddQueryString escapes the values, so the angle brackets and quotes of the title reach
        // the server unchanged.
        var url = QueryHelpers.AddQueryString(new Uri(Fixture.BaseAddress, "/social/dialog/share").ToString(), new Dictionary<string, string?>
        {
            ["client_id"] = "vintaro-game", ["redirect_uri"] = back.RedirectUri, ["state"] = back.State,
            ["href"] = "https://vintaro.example/store", ["title"] = "Vintaro " + script, ["description"] = "Come and Play this awsom Game !",
            ["picture"] = "https://vintaro.example/store",
        });
        await page.GotoAsync(url);
        // The new context has no session, so the dialog leads to the sign-in form first and
        // returns to the share afterwards.
        await Person.FillSignInAsync(page, sharer.Email, TestMember.Password);
        await page.ClickAsync("#share-post");
        var answer = await back.AnswerAsync();
        Assert.Equal(back.State, answer["state"]);
        // The post id starts with the sharer's id and an underscore; the same id later finds the
        // post in the friend's feed.
        Assert.StartsWith(sharer.Id + "_", answer["post_id"]);

        await using var friendContext = await chromium.NewContextAsync();
        var friendPage = await friendContext.NewPageAsync();
        var alerts = 0;
        // Attached before the first navigation so that no alert is missed. Once a handler exists,
        // Playwright leaves the dialog to it, and the page would hang unless it is dismissed.
        friendPage.Dialog += (_, d) => { alerts++; _ = d.DismissAsync(); };
        await Person.SignInAsync(friendPage, Fixture.BaseAddress, friend.Email, TestMember.Password);
        await friendPage.GotoAsync(new Uri(Fixture.BaseAddress, "/social/feed").ToString());
        var post = friendPage.Locator($"#post-{answer["post_id"]}");
        // Inner text equals the raw title only if the tags were escaped; a real script element
        // would be missing from the visible text.
        Assert.Equal("Vintaro " + script, await post.Locator(".post-title").InnerTextAsync());
        Assert.Contains("Sami Yassin", await post.InnerTextAsync());
        Assert.Equal(0, await friendPage.Locator("main script").CountAsync());
        Assert.Equal(0, alerts);
    }

    [Fact]
    public async Task An_invitation_reaches_the_chosen_friends_inbox_and_answers_its_request_id()
    {
        var sender = await Fixture.MemberAsync("Adel Mansour");
        var friend = await Fixture.MemberAsync("Rima Mansour");
        await Fixture.MakeFriendsAsync(sender, friend);
        using var back = new CodeFlow(Fixture.BaseAddress, path: "/callback/vintaro");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        // Escaping matters for the message: a bare ampersand would end the value after "Come " and
        // turn the rest into another parameter.
        await page.GotoAsync(QueryHelpers.AddQueryString(new Uri(Fixture.BaseAddress, "/social/dialog/apprequests").ToString(), new Dictionary<string, string?>
        {
            ["client_id"] = "vintaro-game", ["redirect_uri"] = back.RedirectUri, ["state"] = back.State,
            ["title"] = "Vintaro", ["message"] = "Come & Play this Awsome Game !", ["data"] = "",
        }));
        await Person.FillSignInAsync(page, sender.Email, TestMember.Password);
        // Sending with nobody ticked must keep the dialog open with an error, because the same
        // page is used for the valid attempt below.
        await page.ClickAsync("#invite-send");
        Assert.Contains("Choose at least one friend.", await Person.ErrorsAsync(page));
        await page.CheckAsync($"input[value='{friend.Id}']");
        await page.ClickAsync("#invite-send");
        var answer = await back.AnswerAsync();
        // Recipients come back as indexed keys; with one friend ticked, that friend is to[0].
        Assert.Equal(friend.Id, answer["to[0]"]);

        await using var friendContext = await chromium.NewContextAsync();
        var friendPage = await friendContext.NewPageAsync();
        await Person.SignInAsync(friendPage, Fixture.BaseAddress, friend.Email, TestMember.Password);
        await friendPage.GotoAsync(new Uri(Fixture.BaseAddress, "/social/inbox").ToString());
        // The request id from the answer is part of the element id, which ties the sender's answer
        // to this very invitation.
        var invitation = friendPage.Locator($"#invitation-{answer["request"]}");
        Assert.Equal("Come & Play this Awsome Game !", await invitation.Locator(".invitation-message").InnerTextAsync());
        Assert.Contains("From Adel Mansour", await invitation.InnerTextAsync());
    }

    /// <summary>
    /// The member signs in first, so the refusals below come from the dialog's parameters and not
    /// from a missing session.
    /// </summary>
    [Fact]
    public async Task A_dialog_with_an_unregistered_return_address_or_cancelled_never_posts()
    {
        var member = await Fixture.MemberAsync("Faris Tamimi");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await Person.SignInAsync(page, Fixture.BaseAddress, member.Email, TestMember.Password);
        var bad = await page.GotoAsync(QueryHelpers.AddQueryString(new Uri(Fixture.BaseAddress, "/social/dialog/share").ToString(), new Dictionary<string, string?>
        {
            ["client_id"] = "vintaro-game", ["redirect_uri"] = "https://evil.example/steal", ["href"] = "https://vintaro.example/",
        }));
        // The status belongs to the page finally shown, so a 400 here also means that the browser
        // was not sent on to the given address.
        Assert.Equal(400, bad!.Status);
        Assert.Equal(0, await page.Locator("#share-post").CountAsync());

        using var back = new CodeFlow(Fixture.BaseAddress, path: "/callback/vintaro");
        // The return address is good this time and only the link is wrong, so the dialog opens
        // with an error and no post button, while cancelling still works.
        await page.GotoAsync(QueryHelpers.AddQueryString(new Uri(Fixture.BaseAddress, "/social/dialog/share").ToString(), new Dictionary<string, string?>
        {
            ["client_id"] = "vintaro-game", ["redirect_uri"] = back.RedirectUri, ["state"] = back.State, ["href"] = "javascript:alert(1)",
        }));
        Assert.Contains("only web addresses", await Person.ErrorsAsync(page));
        Assert.Equal(0, await page.Locator("#share-post").CountAsync());
        await page.ClickAsync("#dialog-cancel");
        var answer = await back.AnswerAsync();
        // Cancelling still answers the caller, with an error in place of a post id.
        Assert.Equal("access_denied", answer["error"]);
        Assert.False(answer.ContainsKey("post_id"));
    }
}
