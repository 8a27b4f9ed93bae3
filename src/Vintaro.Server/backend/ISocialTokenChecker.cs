namespace Vintaro.Server.Backend;

/// <summary>Asks the social network whose access token this is. Answers null for a token it does not accept.</summary>
public interface ISocialTokenChecker
{
    Task<SocialIdentity?> CheckAsync(string accessToken, CancellationToken ct);
}
