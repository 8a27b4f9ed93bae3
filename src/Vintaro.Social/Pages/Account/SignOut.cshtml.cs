using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Vintaro.Social.Data;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Account;

/// <summary>Signing out is a form's post (with its antiforgery token), never a link that another site could follow.</summary>
public sealed class SignOutModel(SignInManager<SocialUser> signIn, PageLanguage l) : SocialPageModel(l)
{
    public IActionResult OnGet() => User.Identity?.IsAuthenticated == true ? Redirect("/social/feed") : Page();

    public async Task<IActionResult> OnPostAsync()
    {
        await signIn.SignOutAsync();
        return Page();
    }
}
