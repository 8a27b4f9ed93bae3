/*
 * Builds the principal from which OpenIddict issues a member's tokens. Create puts claims on the
 * identity according to the granted scopes, then marks which token each claim may enter.
 * AudiencesAsync works out the audiences to pass to Create, as TokenEndpoint does on each
 * exchange.
 */
using System.Security.Claims;
using Microsoft.IdentityModel.Tokens;
using OpenIddict.Abstractions;
using Vintaro.Social.Data;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Vintaro.Social.Auth;

/// <summary>What a token says of its member: the id always, the name with the public profile, the e-mail with "email".</summary>
public static class SocialPrincipal
{
    public static ClaimsPrincipal Create(SocialUser user, IEnumerable<string> scopes, IEnumerable<string> audiences, string? authorizationId)
    {
        var identity = new ClaimsIdentity(TokenValidationParameters.DefaultAuthenticationType, Claims.Name, Claims.Role);
        var granted = scopes.ToArray();
        identity.SetClaim(Claims.Subject, user.Id);
        if (granted.Contains(SocialScopes.PublicProfile))
        {
            identity.SetClaim(Claims.Name, user.DisplayName);
        }

        if (granted.Contains(SocialScopes.Email))
        {
            identity.SetClaim(Claims.Email, user.Email);
        }

        identity.SetScopes(granted);
        identity.SetAudiences(audiences.ToArray());
        identity.SetAuthorizationId(authorizationId);
        // OpenIddict leaves a claim without a destination out of the tokens, and this call marks
        // only claims already present, so it comes after them. With public_profile and email
        // granted, the name goes into both tokens but the e-mail only into the identity token.
        identity.SetDestinations(claim => claim.Type switch
        {
            Claims.Name when granted.Contains(SocialScopes.PublicProfile) => [Destinations.AccessToken, Destinations.IdentityToken],
            Claims.Email when granted.Contains(SocialScopes.Email) => [Destinations.IdentityToken],
            Claims.Subject => [Destinations.AccessToken, Destinations.IdentityToken],
            _ => [Destinations.AccessToken],
        });
        return new ClaimsPrincipal(identity);
    }

    /// <summary>The graph always; the player backend only for an application registered for it.</summary>
    public static async Task<string[]> AudiencesAsync(IOpenIddictApplicationManager applications, object application, CancellationToken ct)
    {
        var properties = await applications.GetPropertiesAsync(application, ct);
        // Only the presence of the key counts, not its value. SocialClients.Native writes it for
        // each audience it is given, here "audience:vintaro-backend".
        return properties.ContainsKey(SocialClients.AudienceProperty(SocialScopes.BackendAudience))
            ? [SocialScopes.GraphAudience, SocialScopes.BackendAudience]
            : [SocialScopes.GraphAudience];
    }
}
