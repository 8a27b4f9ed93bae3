/*
 * Checks the account pages, mostly through Chromium as a visitor would use them, and through plain
 * HTTP where a browser would hide the point, as with response headers or a missing form token. The
 * Person helpers fill and submit the forms, and the tests then read the error text and the address
 * the browser ended on. A refused form stays on its own page, while an accepted one moves on.
 * Browser contexts are made per test, so cookies, language choice and sessions do not carry over.
 */
using System.Net;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>The network's pages as a person meets them: signing up and in, the rules, the lockout, the languages.</summary>
public abstract class PageTests<TFixture>(TFixture fixture, Chromium chromium) : IClassFixture<TFixture>
    where TFixture : SocialFixture
{
    protected TFixture Fixture { get; } = fixture;

    [Fact]
    public async Task Sign_up_refuses_a_taken_email_a_weak_password_and_a_bad_name_and_then_succeeds()
    {
        var taken = await Fixture.MemberAsync("Already Here");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        // Each row breaks a single rule, so the message can only come from that rule. "short1" has
        // a digit but only 6 characters, "longbutnodigits" has 15 characters but no digit, and the
        // script name, at 25 characters, is within the length limit. Fresh addresses keep the
        // e-mail rule out of the other rows.
        var cases = new (string Email, string Name, string Password, string Says)[]
        {
            (taken.Email, "Someone New", TestMember.Password, "An account with this e-mail already exists."),
            ($"{Guid.NewGuid():N}@example.org", "Someone New", "short1", "The password needs at least 8 characters."),
            ($"{Guid.NewGuid():N}@example.org", "Someone New", "longbutnodigits", "The password needs a digit."),
            ($"{Guid.NewGuid():N}@example.org", "<script>alert(1)</script>", TestMember.Password, "The name may hold letters"),
            ($"{Guid.NewGuid():N}@example.org", "x", TestMember.Password, "The name needs 2 to 40 characters."),
        };
        foreach (var c in cases)
        {
            await Person.SignUpAsync(page, Fixture.BaseAddress, c.Email, c.Name, c.Password);
            Assert.Contains("/social/account/signup", page.Url);
            Assert.Contains(c.Says, await Person.ErrorsAsync(page));
        }

        // The same browser page succeeds after five refusals, so a failed attempt leaves nothing
        // behind that blocks a good one.
        await Person.SignUpAsync(page, Fixture.BaseAddress, $"{Guid.NewGuid():N}@example.org", "Nour Amin", TestMember.Password);
        Assert.Contains("/social/feed", page.Url);
    }

    /// <summary>
    /// The loop makes four failures, which get the ordinary message; the fifth brings the lock. The
    /// clock is not moved, so the right password that follows falls inside the five minutes.
    /// </summary>
    [Fact]
    public async Task Repeated_wrong_passwords_lock_the_account_even_for_the_right_one()
    {
        var member = await Fixture.MemberAsync("Tariq Bashir");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        for (var i = 0; i < 4; i++)
        {
            await Person.SignInAsync(page, Fixture.BaseAddress, member.Email, "wrong password 1");
            Assert.Contains("The e-mail or the password is wrong.", await Person.ErrorsAsync(page));
        }

        await Person.SignInAsync(page, Fixture.BaseAddress, member.Email, "wrong password 1");
        Assert.Contains("this account is locked for 5 minutes", await Person.ErrorsAsync(page));
        // The right password gets the lock message and no session, so a guesser cannot learn from
        // the answer that the password was right.
        await Person.SignInAsync(page, Fixture.BaseAddress, member.Email, TestMember.Password);
        Assert.Contains("this account is locked", await Person.ErrorsAsync(page));
        Assert.Contains("/social/account/signin", page.Url);
    }

    [Fact]
    public async Task A_form_posted_without_its_antiforgery_token_is_refused()
    {
        var email = $"{Guid.NewGuid():N}@example.org";
        // The fields would pass the sign-up rules, which leaves the missing token as the cause of
        // the 400.
        using var answer = await Fixture.Http.PostAsync("/social/account/signup", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = email, ["name"] = "Forged Form", ["password"] = TestMember.Password,
        }), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // The status alone would not prove that nothing was stored, so the user store is asked as
        // well.
        Assert.Null(await Fixture.WithScopeAsync(s => s.GetRequiredServiceUsers().FindByEmailAsync(email)));
    }

    [Fact]
    public async Task No_other_site_may_frame_the_pages_and_no_code_leaks_through_the_referrer()
    {
        // The second address carries only a client id, so the headers are required on an
        // incomplete authorization request too.
        foreach (var path in new[] { "/social/account/signin", "/connect/authorize?client_id=vintaro-game" })
        {
            using var answer = await Fixture.Http.GetAsync(path, TestContext.Current.CancellationToken);
            // GetValues throws when the header is missing and Single fails when it has more than
            // one value, so exactly one is accepted.
            Assert.Equal("DENY", answer.Headers.GetValues("X-Frame-Options").Single());
            Assert.Equal("frame-ancestors 'none'", answer.Headers.GetValues("Content-Security-Policy").Single());
            Assert.Equal("no-referrer", answer.Headers.GetValues("Referrer-Policy").Single());
        }
    }

    [Fact]
    public async Task Arabic_pages_run_right_to_left_and_the_choice_is_remembered()
    {
        // The context asks for Arabic and the address names no language, so the first page has to
        // follow the browser's preference.
        await using var context = await chromium.NewContextAsync("ar");
        var page = await context.NewPageAsync();
        await page.GotoAsync(new Uri(Fixture.BaseAddress, "/social/account/signin").ToString());
        Assert.Equal("rtl", await page.GetAttributeAsync("html", "dir"));
        Assert.Contains("تسجيل الدخول", await page.InnerTextAsync("h1"));
        await page.ClickAsync("a[lang=en]");
        Assert.Equal("ltr", await page.GetAttributeAsync("html", "dir"));
        // This address names no language either, and the browser still prefers Arabic, so an
        // English heading can only come from the remembered choice.
        await page.GotoAsync(new Uri(Fixture.BaseAddress, "/social/account/signup").ToString());
        Assert.Equal("Create your account", await page.InnerTextAsync("h1"));
    }

    [Fact]
    public async Task Members_pages_ask_for_a_sign_in_and_come_back_after_it()
    {
        var member = await Fixture.MemberAsync("Basma Odeh");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await page.GotoAsync(new Uri(Fixture.BaseAddress, "/social/friends").ToString());
        Assert.Contains("/social/account/signin", page.Url);
        await Person.FillSignInAsync(page, member.Email, TestMember.Password);
        // The page first asked for is reached without a second navigation by the test, so the
        // sign-in must have carried its address along.
        Assert.EndsWith("/social/friends", page.Url);

        // A return address elsewhere is not followed.
        await page.ClickAsync("#sign-out");
        // Signing out beforehand is needed to get the form again; the outside address is then
        // offered as the place to return to.
        await page.GotoAsync(new Uri(Fixture.BaseAddress, "/social/account/signin?returnUrl=https://example.com/").ToString());
        await Person.FillSignInAsync(page, member.Email, TestMember.Password);
        // Only the start of the address is checked, so landing on any page of this server passes.
        Assert.StartsWith(Fixture.BaseAddress.ToString(), page.Url);
    }
}
