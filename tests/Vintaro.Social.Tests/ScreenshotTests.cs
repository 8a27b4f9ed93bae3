/*
 * Walks one member through sign-up page, consent, share dialog, profile, friends and feed in a
 * single browser context, once per language. SaveAsync checks each page and, if a folder is set,
 * takes its picture. The order matters: signing in at the consent step opens the session that the
 * later pages need, and the share puts a post into the feed before it is shown.
 */
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Playwright;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>
/// The main pages in both languages, rendered by Chromium: each is checked for its direction and heading, and saved
/// as a PNG into VINTARO_SCREENSHOTS when that names a folder, for people to look at.
/// </summary>
public sealed class ScreenshotTests(SqliteSocialFixture fixture, Chromium chromium) : IClassFixture<SqliteSocialFixture>
{
    [Theory]
    [InlineData("en", "ltr")]
    [InlineData("ar", "rtl")]
    public async Task Sign_up_consent_profile_and_feed_render_in_each_language(string language, string direction)
    {
        // The names follow the language, so the Arabic pages are rendered with Arabic names in
        // them.
        var member = await fixture.MemberAsync(language == "ar" ? "ليلى حداد" : "Layla Haddad");
        var friend = await fixture.MemberAsync(language == "ar" ? "عمر سعيد" : "Omar Said");
        await fixture.MakeFriendsAsync(member, friend);
        await using var context = await chromium.NewContextAsync(language);
        var page = await context.NewPageAsync();
        // Only this address names the language; the direction checks on the later pages rely on it
        // staying in force.
        await page.GotoAsync(new Uri(fixture.BaseAddress, $"/social/account/signup?lang={language}").ToString());
        await SaveAsync(page, language, direction, "signup");

        using var flow = new CodeFlow(fixture.BaseAddress);
        await page.GotoAsync(flow.AuthorizeUrl());
        // The authorization request meets a visitor without a session, so the sign-in form comes
        // before the consent page.
        await Person.FillSignInAsync(page, member.Email, TestMember.Password);
        await SaveAsync(page, language, direction, "consent");
        await page.ClickAsync("#consent-accept");
        // Awaited before the page moves on, as a new navigation could cut off the redirect that
        // carries the answer.
        await flow.AnswerAsync();

        // The dialog returns to another path than the sign-in, so it needs a CodeFlow of its own.
        using var back = new CodeFlow(fixture.BaseAddress, path: "/callback/vintaro");
        await page.GotoAsync(QueryHelpers.AddQueryString(new Uri(fixture.BaseAddress, "/social/dialog/share").ToString(), new Dictionary<string, string?>
        {
            ["client_id"] = "vintaro-game", ["redirect_uri"] = back.RedirectUri, ["state"] = back.State, ["href"] = "https://vintaro.example/store",
            ["title"] = "Vintaro", ["description"] = "Come and Play this awsom Game !",
        }));
        await SaveAsync(page, language, direction, "share");
        await page.ClickAsync("#share-post");
        await back.AnswerAsync();

        await page.GotoAsync(new Uri(fixture.BaseAddress, "/social/profile").ToString());
        await SaveAsync(page, language, direction, "profile");
        await page.GotoAsync(new Uri(fixture.BaseAddress, "/social/friends").ToString());
        await SaveAsync(page, language, direction, "friends");
        await page.GotoAsync(new Uri(fixture.BaseAddress, "/social/feed").ToString());
        await SaveAsync(page, language, direction, "feed");
    }

    /// <summary>
    /// The checks run whether or not pictures are wanted, so the test keeps its worth without a
    /// folder.
    /// </summary>
    private static async Task SaveAsync(IPage page, string language, string direction, string name)
    {
        Assert.Equal(direction, await page.GetAttributeAsync("html", "dir"));
        Assert.False(string.IsNullOrWhiteSpace(await page.InnerTextAsync("h1")), $"{name} has a heading");
        // The pattern fails for an unset variable and for an empty one, and either way nothing is
        // written.
        if (Environment.GetEnvironmentVariable("VINTARO_SCREENSHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            // The name is built from page and language, as in social-feed-ar.png, so a later run
            // replaces the pictures of an earlier one.
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, $"social-{name}-{language}.png"), FullPage = true });
        }
    }
}
