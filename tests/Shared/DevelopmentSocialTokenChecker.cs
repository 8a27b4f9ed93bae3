using System.Text.RegularExpressions;
using Vintaro.Server.Backend;

namespace Vintaro.Tests.Shared;

/// <summary>
/// For tests of the backend's own logic only: a token "dev:USERID" belongs to USERID. Anyone can make such a
/// token, so no server a player reaches has it; the tests that need it put it in through the server's services.
/// </summary>
public sealed partial class DevelopmentSocialTokenChecker : ISocialTokenChecker
{
    public const string Prefix = "dev:";

    public Task<SocialTokenCheck> CheckAsync(string accessToken, CancellationToken ct)
    {
        var match = TokenPattern().Match(accessToken);
        return Task.FromResult(match.Success
            ? SocialTokenCheck.Accepted(match.Groups[1].Value)
            : SocialTokenCheck.Refused("not a development token"));
    }

    [GeneratedRegex("^dev:([A-Za-z0-9_-]{1,64})$")]
    private static partial Regex TokenPattern();
}
