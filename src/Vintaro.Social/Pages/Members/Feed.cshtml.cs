using Microsoft.AspNetCore.Identity;
using Vintaro.Social.Data;
using Vintaro.Social.Pictures;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Members;

/// <summary>The member's posts and their friends', newest first.</summary>
public sealed class FeedModel(UserManager<SocialUser> users, SocialQueries queries, PictureStore pictures, PageLanguage l) : SocialPageModel(l)
{
    public List<Post> Posts { get; private set; } = [];

    public Dictionary<string, PersonView> Authors { get; private set; } = [];

    public async Task OnGetAsync()
    {
        var me = users.GetUserId(User)!;
        Posts = await queries.FeedAsync(me, HttpContext.RequestAborted);
        var people = await queries.UsersByIdAsync(Posts.Select(p => p.AuthorId), HttpContext.RequestAborted);
        Authors = people.ToDictionary(p => p.Key, p => PersonView.Of(p.Value, pictures));
        Posts.RemoveAll(p => !Authors.ContainsKey(p.AuthorId));
    }
}
