/*
 * Holds the route constants that the endpoints, cookie options and OpenIddict set-up share. Paths
 * must stay under /social or /connect, because SocialNetwork runs its readiness check and
 * authentication only for those prefixes and /.well-known.
 */
namespace Vintaro.Social;

/// <summary>The network's addresses. Pages and graph live under /social; the sign-in provider under /connect.</summary>
public static class SocialPaths
{
    public const string Home = "/social";
    public const string SignIn = "/social/account/signin";
    public const string SignUp = "/social/account/signup";
    public const string SignOut = "/social/account/signout";
    public const string Authorize = "/connect/authorize";
    public const string Token = "/connect/token";
    public const string Revoke = "/connect/revoke";
    public const string Graph = "/social/";
    public const string Pictures = "/social/pictures";
    public const string ShareDialog = "/social/dialog/share";
    public const string RequestDialog = "/social/dialog/apprequests";
}
