/*
 * Drives the authorization-code flow through a browser page and returns the access and refresh
 * tokens. The first overload opens its own browser context, so no earlier session carries over,
 * and passes its page to the second. That one works in whatever page the caller gives it, where an
 * existing session may shorten the path.
 */
using System.Net;
using Microsoft.Playwright;

namespace Vintaro.Social.Tests.Support;

/// <summary>Tokens for a member, got the way an application gets them: browser, sign-in, consent, code exchange.</summary>
public static class Tokens
{
    public static async Task<(string Access, string Refresh)> GetAsync(
        Chromium chromium, SocialFixture fixture, TestMember member, string clientId = "vintaro-game", string path = "/callback/login/vintaro",
        string scope = "openid offline_access public_profile email user_friends")
    {
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        return await GetAsync(page, fixture, member, clientId, path, scope);
    }

    public static async Task<(string Access, string Refresh)> GetAsync(
        IPage page, SocialFixture fixture, TestMember member, string clientId = "vintaro-game", string path = "/callback/login/vintaro",
        string scope = "openid offline_access public_profile email user_friends")
    {
        using var flow = new CodeFlow(fixture.BaseAddress, clientId, path, scope);
        await page.GotoAsync(flow.AuthorizeUrl());
        // The server decides which pages appear, so sign-in and consent are each handled only if
        // the browser landed there.
        if (page.Url.Contains("/social/account/signin", StringComparison.Ordinal))
        {
            await Person.FillSignInAsync(page, member.Email, TestMember.Password);
        }

        if (page.Url.Contains("/connect/authorize", StringComparison.Ordinal))
        {
            await page.ClickAsync("#consent-accept");
        }

        var answer = await flow.AnswerAsync();
        var (status, tokens) = await flow.ExchangeAsync(fixture.Http, answer["code"]);
        Assert.Equal(HttpStatusCode.OK, status);
        // An answer without a refresh token gives an empty string, while a missing access token
        // throws.
        return (tokens.GetProperty("access_token").GetString()!,
            tokens.TryGetProperty("refresh_token", out var r) ? r.GetString()! : "");
    }
}
