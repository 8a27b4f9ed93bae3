using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Vintaro.Social.Data;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Account;

public sealed class SignUpModel(UserManager<SocialUser> users, SignInManager<SocialUser> signIn, PageLanguage l, TimeProvider clock)
    : SocialPageModel(l)
{
    [BindProperty(SupportsGet = true)]
    public string? ReturnUrl { get; set; }

    [BindProperty]
    public string? Email { get; set; }

    [BindProperty]
    public string? Name { get; set; }

    [BindProperty]
    public string? Password { get; set; }

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync()
    {
        var name = SocialNames.Check(Name, out var nameProblem);
        if (nameProblem is not null)
        {
            Errors.Add(L[nameProblem]);
        }

        if (string.IsNullOrWhiteSpace(Email) || Email.Length > 254 || !new System.ComponentModel.DataAnnotations.EmailAddressAttribute().IsValid(Email))
        {
            Errors.Add(L["email.invalid"]);
        }

        if (Errors.Count > 0)
        {
            return Page();
        }

        var user = new SocialUser { UserName = Email!.Trim(), Email = Email.Trim(), DisplayName = name!, CreatedAt = clock.GetUtcNow() };
        var created = await users.CreateAsync(user, Password ?? "");
        if (!created.Succeeded)
        {
            Errors.AddRange(created.Errors.Select(IdentityText).Distinct());
            return Page();
        }

        await signIn.SignInAsync(user, isPersistent: true);
        return LocalRedirect(SafeReturn(ReturnUrl));
    }
}
