using OpenIddict.Abstractions;
using OpenIddict.Validation;
using Vintaro.Social.Auth;

namespace Vintaro.Server.Backend;

/// <summary>
/// Checks a social access token as the network issued it: the signature with the network's key, the issuer, the
/// expiry, and (with the network in this process) that the token was not revoked; then that it was made for the
/// player backend and for the game, so that another application's token for the same member opens no account.
/// </summary>
public sealed class SocialNetworkTokenChecker(OpenIddictValidationService validation, Social.SocialReadiness readiness, ILogger<SocialNetworkTokenChecker> log)
    : ISocialTokenChecker
{
    public async Task<SocialTokenCheck> CheckAsync(string accessToken, CancellationToken ct)
    {
        System.Security.Claims.ClaimsPrincipal principal;
        try
        {
            // Revocation is looked up in the network's store, which a player's own server makes on first use.
            await readiness.EnsureAsync(ct);
            principal = await validation.ValidateAccessTokenAsync(accessToken, ct);
        }
        catch (OpenIddictExceptions.ProtocolException e)
        {
            log.LogInformation("Social token refused: {Error} {Description}", e.Error, e.ErrorDescription);
            return SocialTokenCheck.Refused(e.ErrorDescription ?? e.Error ?? e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException && !ct.IsCancellationRequested)
        {
            log.LogWarning("The social network could not be asked about a token: {Message}", e.Message);
            return SocialTokenCheck.Refused("The social network does not answer; try again in a moment.");
        }

        if (!principal.HasAudience(SocialScopes.BackendAudience))
        {
            return SocialTokenCheck.Refused("The access token was not issued for the player backend.");
        }

        var client = principal.GetClaim(OpenIddictConstants.Claims.ClientId) ?? principal.GetPresenters().FirstOrDefault();
        if (client != SocialClients.GameClientId)
        {
            return SocialTokenCheck.Refused("The access token belongs to another application.");
        }

        return principal.GetClaim(OpenIddictConstants.Claims.Subject) is { Length: > 0 } subject
            ? SocialTokenCheck.Accepted(subject)
            : SocialTokenCheck.Refused("The access token names no member.");
    }
}
