using Vintaro.Social.Data;
using Vintaro.Social.Pictures;

namespace Vintaro.Social.Pages;

/// <summary>A member as a row of a list shows them: picture, name, link.</summary>
public sealed record PersonView(string Id, string Name, string PictureUrl)
{
    public static PersonView Of(SocialUser user, PictureStore pictures) => new(user.Id, user.DisplayName, pictures.UrlFor(user));
}
