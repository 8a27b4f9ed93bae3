using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Vintaro.Social.Data;
using Vintaro.Social.Pictures;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Members;

/// <summary>Friends, requests both ways, and a request to a member found by e-mail.</summary>
public sealed class FriendsModel(UserManager<SocialUser> users, SocialQueries queries, PictureStore pictures, PageLanguage l) : SocialPageModel(l)
{
    public List<PersonView> Friends { get; private set; } = [];

    public List<PersonView> Incoming { get; private set; } = [];

    public List<PersonView> Outgoing { get; private set; } = [];

    public string? Notice { get; private set; }

    private string Me => users.GetUserId(User)!;

    public Task OnGetAsync() => LoadAsync();

    public async Task<IActionResult> OnPostRequestAsync([FromForm] string? email)
    {
        var other = string.IsNullOrWhiteSpace(email) ? null : await queries.FindByEmailAsync(email, HttpContext.RequestAborted);
        if (other is null || other.Id == Me)
        {
            Errors.Add(L["friends.unknown"]);
        }
        else if (await queries.RequestAsync(Me, other.Id, HttpContext.RequestAborted))
        {
            Notice = L.Format("friends.sent", other.DisplayName);
        }
        else
        {
            Errors.Add(L["friends.full"]);
        }

        await LoadAsync();
        return Page();
    }

    public async Task<IActionResult> OnPostAcceptAsync([FromForm] string? id)
    {
        if (id is not null)
        {
            await queries.AcceptAsync(Me, id, HttpContext.RequestAborted);
        }

        return RedirectToPage();
    }

    public async Task<IActionResult> OnPostRemoveAsync([FromForm] string? id)
    {
        if (id is not null)
        {
            await queries.RemoveAsync(Me, id, HttpContext.RequestAborted);
        }

        return RedirectToPage();
    }

    private async Task LoadAsync()
    {
        var ct = HttpContext.RequestAborted;
        Friends = [.. (await queries.FriendsAsync(Me, ct)).Select(u => PersonView.Of(u, pictures))];
        Incoming = [.. (await queries.IncomingRequestsAsync(Me, ct)).Select(u => PersonView.Of(u, pictures))];
        Outgoing = [.. (await queries.OutgoingRequestsAsync(Me, ct)).Select(u => PersonView.Of(u, pictures))];
    }
}
