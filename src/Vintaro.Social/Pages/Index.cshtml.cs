using Microsoft.AspNetCore.Mvc;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages;

public sealed class IndexModel(PageLanguage l) : SocialPageModel(l)
{
    public IActionResult OnGet() => User.Identity?.IsAuthenticated == true ? Redirect("/social/feed") : Page();
}
