using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using OpenIddict.Abstractions;
using Vintaro.Social.Data;
using Vintaro.Social.Pictures;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Members;

/// <summary>
/// The invitation dialog: the member picks friends, and each finds the invitation in the inbox; the application
/// gets the request id and the recipients at its return address.
/// </summary>
public sealed class AppRequestsModel(
    UserManager<SocialUser> users, SocialQueries queries, PictureStore pictures, IOpenIddictApplicationManager applications, PageLanguage l)
    : DialogPageModel(applications, l)
{
    [BindProperty(SupportsGet = true)]
    public string? Message { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? Data { get; set; }

    public List<PersonView> Friends { get; private set; } = [];

    public async Task<IActionResult> OnGetAsync()
    {
        if (!await LoadAsync())
        {
            return Page();
        }

        CheckContent();
        return Page();
    }

    public async Task<IActionResult> OnPostAsync([FromForm] string? decision, [FromForm] string[]? to)
    {
        if (!await LoadAsync())
        {
            return Page();
        }

        if (decision != "send")
        {
            return Redirect(Return!.Cancelled());
        }

        CheckContent();
        var chosen = (to ?? []).Where(id => Friends.Any(f => f.Id == id)).Distinct().ToList();
        if (chosen.Count == 0)
        {
            Errors.Add(L["invite.choose"]);
        }

        if (Errors.Count > 0)
        {
            return Page();
        }

        var invitation = await queries.AddInvitationAsync(
            users.GetUserId(User)!, Return!.ClientId, Title ?? "", Message ?? "", Data ?? "", chosen, HttpContext.RequestAborted);
        var answer = new List<(string, string)> { ("request", invitation.Id) };
        answer.AddRange(chosen.Select((id, i) => ($"to[{i}]", id)));
        return Redirect(Return.Answer([.. answer]));
    }

    private async Task<bool> LoadAsync()
    {
        if (!await CheckReturnAsync())
        {
            return false;
        }

        Friends = [.. (await queries.FriendsAsync(users.GetUserId(User)!, HttpContext.RequestAborted)).Select(u => PersonView.Of(u, pictures))];
        return true;
    }

    private void CheckContent()
    {
        if ((Title?.Length ?? 0) > SocialLimits.MaxTitle || (Message?.Length ?? 0) > SocialLimits.MaxText || (Data?.Length ?? 0) > SocialLimits.MaxText)
        {
            Errors.Add(L["share.long"]);
        }
    }
}
