using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages;

/// <summary>What every page of the network shares: its language, its list of errors, safe returns.</summary>
public abstract class SocialPageModel(PageLanguage l) : PageModel
{
    public PageLanguage L { get; } = l;

    public List<string> Errors { get; } = [];

    /// <summary>Only an address of this site is followed after a sign-in; anything else goes to the feed.</summary>
    protected string SafeReturn(string? returnUrl) =>
        !string.IsNullOrEmpty(returnUrl) && Url.IsLocalUrl(returnUrl) ? returnUrl : "/social/feed";

    /// <summary>Identity's refusals in the page's language.</summary>
    protected string IdentityText(IdentityError e) => e.Code switch
    {
        nameof(IdentityErrorDescriber.DuplicateUserName) or nameof(IdentityErrorDescriber.DuplicateEmail) => L["email.taken"],
        nameof(IdentityErrorDescriber.InvalidEmail) or nameof(IdentityErrorDescriber.InvalidUserName) => L["email.invalid"],
        nameof(IdentityErrorDescriber.PasswordTooShort) => L["password.short"],
        nameof(IdentityErrorDescriber.PasswordRequiresDigit) => L["password.digit"],
        nameof(IdentityErrorDescriber.PasswordRequiresLower) => L["password.lower"],
        _ => L["password.rules"],
    };
}
