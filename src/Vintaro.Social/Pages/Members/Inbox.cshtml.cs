using Microsoft.AspNetCore.Identity;
using Vintaro.Social.Data;
using Vintaro.Social.Pictures;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Members;

/// <summary>Game invitations the member's friends sent them.</summary>
public sealed class InboxModel(UserManager<SocialUser> users, SocialQueries queries, PictureStore pictures, PageLanguage l) : SocialPageModel(l)
{
    public List<GameInvitation> Invitations { get; private set; } = [];

    public Dictionary<string, PersonView> Senders { get; private set; } = [];

    public async Task OnGetAsync()
    {
        var me = users.GetUserId(User)!;
        Invitations = await queries.InboxAsync(me, HttpContext.RequestAborted);
        var people = await queries.UsersByIdAsync(Invitations.Select(i => i.SenderId), HttpContext.RequestAborted);
        Senders = people.ToDictionary(p => p.Key, p => PersonView.Of(p.Value, pictures));
    }
}
