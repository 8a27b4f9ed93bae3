using System.Text.RegularExpressions;

namespace Vintaro.Server.Backend;

/// <summary>
/// Stands in for the social network until its service exists: a token "dev:USERID" belongs to USERID. Anyone can
/// make such a token, so the server warns at start while this checker is configured.
/// </summary>
public sealed partial class DevelopmentSocialTokenChecker : ISocialTokenChecker
{
    public const string Prefix = "dev:";

    public Task<SocialIdentity?> CheckAsync(string accessToken, CancellationToken ct)
    {
        var match = TokenPattern().Match(accessToken);
        return Task.FromResult(match.Success ? new SocialIdentity(match.Groups[1].Value) : null);
    }

    [GeneratedRegex("^dev:([A-Za-z0-9_-]{1,64})$")]
    private static partial Regex TokenPattern();
}
