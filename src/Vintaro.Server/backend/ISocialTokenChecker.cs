namespace Vintaro.Server.Backend;

/// <summary>Asks the social network whose access token this is; a refused token comes back with the cause.</summary>
public interface ISocialTokenChecker
{
    Task<SocialTokenCheck> CheckAsync(string accessToken, CancellationToken ct);
}
