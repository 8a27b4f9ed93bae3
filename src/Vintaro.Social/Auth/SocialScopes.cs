namespace Vintaro.Social.Auth;

/// <summary>The permissions an application may ask for, and who the tokens are for.</summary>
public static class SocialScopes
{
    public const string PublicProfile = "public_profile";
    public const string Email = "email";
    public const string UserFriends = "user_friends";

    /// <summary>The graph of this network: every access token is for it.</summary>
    public const string GraphAudience = "vintaro-social";

    /// <summary>The game's player backend: only the game's tokens are for it.</summary>
    public const string BackendAudience = "vintaro-backend";

    public static readonly string[] Permissions = [PublicProfile, Email, UserFriends];
}
