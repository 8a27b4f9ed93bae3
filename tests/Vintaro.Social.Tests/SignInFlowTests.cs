/*
 * Drives three sign-ins against the fixture's server: a first visit with sign-up and consent, a
 * repeat visit plus a refresh, and a refusal. Each test takes its own browser context, opens the
 * URL that a CodeFlow builds, acts on the pages, and waits in AnswerAsync for the redirect caught
 * by the flow's listener. The tokens then go to the Backend helpers, which show whether the server
 * takes them. The class is generic over the fixture, so each subclass runs the same tests on
 * another store.
 */
using System.Net;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>
/// The sign-in as the game makes it, driven in a real browser: code flow with PKCE, consent, the answer on a
/// loopback port, then the tokens at the graph and at the player backend.
/// </summary>
public abstract class SignInFlowTests<TFixture>(TFixture fixture, Chromium chromium) : IClassFixture<TFixture>
    where TFixture : SocialFixture
{
    protected TFixture Fixture { get; } = fixture;

    [Fact]
    public async Task A_new_member_signs_up_in_the_browser_consents_and_signs_in_to_the_backend()
    {
        // The flow listens from its constructor on, so it must exist before the browser can be
        // redirected to it. Reading BaseAddress also skips the test when the store is absent.
        using var flow = new CodeFlow(Fixture.BaseAddress);
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await page.GotoAsync(flow.AuthorizeUrl());
        Assert.Contains("/social/account/signin", page.Url);
        await page.ClickAsync("#to-sign-up");
        // Tests of one fixture share a store, so a random address keeps this sign-up from meeting
        // an existing member.
        var email = $"{Guid.NewGuid():N}@example.org";
        await Person.FillSignUpAsync(page, email, "Layla Haddad", TestMember.Password);

        // Signing up must lead back to the pending authorize request, or the flow would never get
        // its answer.
        Assert.Contains("/connect/authorize", page.Url);
        var consent = await page.InnerTextAsync("main");
        Assert.Contains("Vintaro would like to use your account", consent);
        Assert.Contains("Your name and picture", consent);
        Assert.Contains("Your e-mail address", consent);
        Assert.Contains("Your friends who also use it", consent);
        await page.ClickAsync("#consent-accept");

        var answer = await flow.AnswerAsync();
        Assert.Equal(flow.State, answer["state"]);
        var (status, tokens) = await flow.ExchangeAsync(Fixture.Http, answer["code"]);
        Assert.Equal(HttpStatusCode.OK, status);
        var access = tokens.GetProperty("access_token").GetString()!;
        // A refresh token is issued because the flow's default scope includes offline_access.
        Assert.False(string.IsNullOrEmpty(tokens.GetProperty("refresh_token").GetString()));
        // The lifetime is in seconds, so one to ten minutes pass and an hour (3600) fails.
        Assert.InRange(tokens.GetProperty("expires_in").GetInt32(), 60, 600);

        var (meStatus, me) = await Backend.GraphAsync(Fixture.Http, "me?fields=name,picture", access);
        Assert.Equal(HttpStatusCode.OK, meStatus);
        Assert.Equal("Layla Haddad", me.GetProperty("name").GetString());
        var id = me.GetProperty("id").GetString()!;
        var url = me.GetProperty("picture").GetProperty("data").GetProperty("url").GetString()!;
        // The sign-up form took no picture, yet the graph must still name one that can be fetched
        // without a token.
        using (var picture = await Fixture.Http.GetAsync(url, TestContext.Current.CancellationToken))
        {
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }

        var login = await Backend.SocialLoginOkAsync(Fixture.Http, access);
        Assert.True(login.NewlyCreated);
        // The same access token is sent twice: the first login creates the player, the second must
        // find that player again.
        var again = await Backend.SocialLoginOkAsync(Fixture.Http, access);
        Assert.Equal(login.PlayerId, again.PlayerId);
        Assert.False(again.NewlyCreated);
        Assert.False(string.IsNullOrEmpty(id));
    }

    [Fact]
    public async Task A_second_sign_in_skips_consent_and_a_refresh_token_keeps_the_login()
    {
        var member = await Fixture.MemberAsync("Omar Said");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        // This pass leaves its cookies in the browser context, which the second authorize request
        // below relies on.
        var first = await Tokens.GetAsync(page, Fixture, member);

        using var flow = new CodeFlow(Fixture.BaseAddress);
        await page.GotoAsync(flow.AuthorizeUrl());
        // Nobody clicks anything here, so if a sign-in or consent page appeared, this wait would
        // time out before the assertion below.
        var answer = await flow.AnswerAsync();
        Assert.True(answer.ContainsKey("code"), "an earlier consent answers at once");

        // The refresh uses the first pass's token; the code from the second flow is never
        // exchanged.
        var (status, refreshed) = await CodeFlow.RefreshAsync(Fixture.Http, first.Refresh);
        Assert.Equal(HttpStatusCode.OK, status);
        var access = refreshed.GetProperty("access_token").GetString()!;
        var login = await Backend.SocialLoginOkAsync(Fixture.Http, access);
        Assert.False(string.IsNullOrEmpty(login.PlayerId));
    }

    [Fact]
    public async Task Declined_consent_comes_back_as_access_denied()
    {
        var member = await Fixture.MemberAsync("Rana Aziz");
        using var flow = new CodeFlow(Fixture.BaseAddress);
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await page.GotoAsync(flow.AuthorizeUrl());
        await Person.FillSignInAsync(page, member.Email, TestMember.Password);
        await page.ClickAsync("#consent-deny");
        // A refusal arrives at the same loopback address as a code would, so this wait ends
        // normally and only the query's keys differ.
        var answer = await flow.AnswerAsync();
        Assert.Equal("access_denied", answer["error"]);
        Assert.Equal(flow.State, answer["state"]);
        Assert.False(answer.ContainsKey("code"));
    }
}
