using Microsoft.AspNetCore.Identity;

namespace Vintaro.Social.Data;

/// <summary>A member of the network: signs in with e-mail and password, shows a name and a picture.</summary>
public sealed class SocialUser : IdentityUser
{
    public string DisplayName { get; set; } = "";

    /// <summary>Grows with each new picture, so that an address of an old picture is not served from a cache.</summary>
    public int PictureVersion { get; set; }

    public DateTimeOffset CreatedAt { get; set; }
}
