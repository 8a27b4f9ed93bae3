/*
 * Fills in and submits the network's sign-up and sign-in forms. SignUpAsync and SignInAsync open
 * the form's address and then call the Fill methods, which work on the page already open. A test
 * that was redirected to a form during an authorize request calls the Fill methods directly, so as
 * not to lose that request.
 */
using Microsoft.Playwright;

namespace Vintaro.Social.Tests.Support;

/// <summary>What a person does on the network's pages, step by step.</summary>
public static class Person
{
    public static async Task SignUpAsync(IPage page, Uri site, string email, string name, string password)
    {
        await page.GotoAsync(new Uri(site, "/social/account/signup").ToString());
        await FillSignUpAsync(page, email, name, password);
    }

    public static async Task FillSignUpAsync(IPage page, string email, string name, string password)
    {
        await page.FillAsync("#email", email);
        await page.FillAsync("#name", name);
        await page.FillAsync("#password", password);
        await page.ClickAsync("#sign-up");
    }

    public static async Task SignInAsync(IPage page, Uri site, string email, string password)
    {
        await page.GotoAsync(new Uri(site, "/social/account/signin").ToString());
        await FillSignInAsync(page, email, password);
    }

    public static async Task FillSignInAsync(IPage page, string email, string password)
    {
        await page.FillAsync("#email", email);
        await page.FillAsync("#password", password);
        await page.ClickAsync("#sign-in");
    }

    /// <summary>
    /// Counting first matters: InnerTextAsync would wait for a missing element until it timed out.
    /// </summary>
    public static async Task<string> ErrorsAsync(IPage page) =>
        await page.Locator(".errors").CountAsync() > 0 ? await page.Locator(".errors").InnerTextAsync() : "";
}
