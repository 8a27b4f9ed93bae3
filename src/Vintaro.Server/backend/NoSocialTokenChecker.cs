namespace Vintaro.Server.Backend;

/// <summary>A server with no social network, neither carried nor configured: every social login is refused.</summary>
public sealed class NoSocialTokenChecker : ISocialTokenChecker
{
    public Task<SocialTokenCheck> CheckAsync(string accessToken, CancellationToken ct) =>
        Task.FromResult(SocialTokenCheck.Refused("This server has no social network."));
}
