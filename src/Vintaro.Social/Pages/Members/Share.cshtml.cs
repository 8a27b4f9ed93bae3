using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using OpenIddict.Abstractions;
using Vintaro.Social.Data;
using Vintaro.Social.Dialogs;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Members;

/// <summary>
/// The share dialog an application opens in the browser: the member sees the link as it will appear, posts it
/// to the feed or cancels, and the application gets the post id (or the cancellation) at its return address.
/// </summary>
public sealed class ShareModel(UserManager<SocialUser> users, SocialQueries queries, IOpenIddictApplicationManager applications, PageLanguage l)
    : DialogPageModel(applications, l)
{
    [BindProperty(SupportsGet = true)]
    public string? Href { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? Description { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? Picture { get; set; }

    public async Task<IActionResult> OnGetAsync()
    {
        if (!await CheckReturnAsync())
        {
            return Page();
        }

        CheckContent();
        return Page();
    }

    public async Task<IActionResult> OnPostAsync([FromForm] string? decision)
    {
        if (!await CheckReturnAsync())
        {
            return Page();
        }

        if (decision != "post")
        {
            return Redirect(Return!.Cancelled());
        }

        CheckContent();
        if (Errors.Count > 0)
        {
            return Page();
        }

        var post = await queries.AddPostAsync(
            users.GetUserId(User)!, Return!.ClientId, Href!, Title ?? "", Description ?? "", Picture ?? "", HttpContext.RequestAborted);
        return Redirect(Return.Answer(("post_id", post.Id)));
    }

    private void CheckContent()
    {
        if (!SafeLink.IsWebAddress(Href) || (Picture is { Length: > 0 } && !SafeLink.IsWebAddress(Picture)))
        {
            Errors.Add(L["share.badlink"]);
        }

        if ((Title?.Length ?? 0) > SocialLimits.MaxTitle || (Description?.Length ?? 0) > SocialLimits.MaxText)
        {
            Errors.Add(L["share.long"]);
        }
    }
}
