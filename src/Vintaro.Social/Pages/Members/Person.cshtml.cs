using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Vintaro.Social.Data;
using Vintaro.Social.Pictures;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Members;

public sealed class PersonModel(UserManager<SocialUser> users, SocialQueries queries, PictureStore pictures, PageLanguage l) : SocialPageModel(l)
{
    [BindProperty(SupportsGet = true)]
    public string Id { get; set; } = "";

    public PersonView? Person { get; private set; }

    public string Relation { get; private set; } = "none";

    public bool IsMe { get; private set; }

    public async Task<IActionResult> OnGetAsync()
    {
        await LoadAsync();
        return Person is null ? NotFound() : Page();
    }

    public async Task<IActionResult> OnPostAsync([FromForm] string? act)
    {
        var me = users.GetUserId(User)!;
        if (act == "request")
        {
            await queries.RequestAsync(me, Id, HttpContext.RequestAborted);
        }
        else if (act == "remove")
        {
            await queries.RemoveAsync(me, Id, HttpContext.RequestAborted);
        }

        return RedirectToPage(new { id = Id });
    }

    private async Task LoadAsync()
    {
        var me = users.GetUserId(User)!;
        var user = await users.FindByIdAsync(Id);
        Person = user is null ? null : PersonView.Of(user, pictures);
        IsMe = me == Id;
        Relation = user is null ? "none" : await queries.RelationAsync(me, Id, HttpContext.RequestAborted);
    }
}
