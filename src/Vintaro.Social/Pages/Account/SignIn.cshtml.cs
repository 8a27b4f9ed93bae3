using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Vintaro.Social.Data;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Account;

public sealed class SignInModel(SignInManager<SocialUser> signIn, SocialSettings settings, ILogger<SignInModel> log, PageLanguage l)
    : SocialPageModel(l)
{
    [BindProperty(SupportsGet = true)]
    public string? ReturnUrl { get; set; }

    [BindProperty]
    public string? Email { get; set; }

    [BindProperty]
    public string? Password { get; set; }

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync()
    {
        if (string.IsNullOrWhiteSpace(Email) || string.IsNullOrEmpty(Password))
        {
            Errors.Add(L["signin.wrong"]);
            return Page();
        }

        var result = await signIn.PasswordSignInAsync(Email.Trim(), Password, isPersistent: true, lockoutOnFailure: true);
        if (result.Succeeded)
        {
            return LocalRedirect(SafeReturn(ReturnUrl));
        }

        if (result.IsLockedOut)
        {
            log.LogWarning("Sign-in refused: the account is locked after repeated failures.");
            Errors.Add(L.Format("signin.locked", settings.LockoutMinutes));
        }
        else
        {
            Errors.Add(L["signin.wrong"]);
        }

        return Page();
    }
}
