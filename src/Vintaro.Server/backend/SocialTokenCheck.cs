namespace Vintaro.Server.Backend;

/// <summary>Either the member a token belongs to, or why the token was refused.</summary>
public sealed record SocialTokenCheck(SocialIdentity? Identity, string? Refusal)
{
    public static SocialTokenCheck Accepted(string userId) => new(new SocialIdentity(userId), null);

    public static SocialTokenCheck Refused(string cause) => new(null, cause);
}
