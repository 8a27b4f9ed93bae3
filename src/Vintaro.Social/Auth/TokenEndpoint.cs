/*
 * Answers the token endpoint's POST requests. ExchangeAsync reads the request OpenIddict has
 * parsed, takes the member from the principal inside the code or refresh token, and checks that
 * member in the database. It then has SocialPrincipal build a new principal and signs it in with
 * OpenIddict's scheme, which writes the token response. Refusals go through Refuse under the same
 * scheme.
 */
using Microsoft.AspNetCore;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Identity;
using OpenIddict.Abstractions;
using OpenIddict.Server.AspNetCore;
using Vintaro.Social.Data;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Vintaro.Social.Auth;

/// <summary>
/// Codes and refresh tokens become new tokens here, once the member is checked again: a member who was deleted
/// or is locked out gets none, and the name in the new tokens is the member's current one.
/// </summary>
public static class TokenEndpoint
{
    public static void MapTokenEndpoint(this WebApplication app) => app.MapPost(SocialPaths.Token, ExchangeAsync);

    private static async Task<IResult> ExchangeAsync(
        HttpContext http, UserManager<SocialUser> users, IOpenIddictApplicationManager applications, ILoggerFactory logs)
    {
        var request = http.GetOpenIddictServerRequest()
            ?? throw new InvalidOperationException("The sign-in request could not be read.");
        if (!request.IsAuthorizationCodeGrantType() && !request.IsRefreshTokenGrantType())
        {
            return Refuse(Errors.UnsupportedGrantType, "Only codes and refresh tokens are exchanged here.");
        }

        // With this scheme, authentication yields the principal held in the presented code or
        // refresh token, not a browser cookie's.
        var result = await http.AuthenticateAsync(OpenIddictServerAspNetCoreDefaults.AuthenticationScheme);
        var subject = result.Principal?.GetClaim(Claims.Subject);
        var user = subject is null ? null : await users.FindByIdAsync(subject);
        if (user is null)
        {
            return Refuse(Errors.InvalidGrant, "The member of this sign-in no longer exists.");
        }

        // Refresh tokens pass here too, so a lockout set after sign-in takes effect at the
        // member's next refresh.
        if (await users.IsLockedOutAsync(user))
        {
            logs.CreateLogger("Vintaro.Social.Tokens").LogWarning("Token refused: the member's account is locked.");
            return Refuse(Errors.InvalidGrant, "The member's account is locked.");
        }

        var application = await applications.FindByClientIdAsync(request.ClientId ?? "")
            ?? throw new InvalidOperationException("The application of this sign-in is not registered.");
        // A found user implies a non-null principal. Scopes and authorization id carry over from
        // the old token, while name, e-mail and audiences are read afresh.
        var principal = SocialPrincipal.Create(
            user, result.Principal!.GetScopes(), await SocialPrincipal.AudiencesAsync(applications, application, http.RequestAborted),
            result.Principal!.GetAuthorizationId());
        return Results.SignIn(principal, authenticationScheme: OpenIddictServerAspNetCoreDefaults.AuthenticationScheme);
    }

    /// <summary>
    /// Forbidding under OpenIddict's scheme turns these two properties into the error and
    /// error_description of the OAuth reply.
    /// </summary>
    private static IResult Refuse(string error, string description) => Results.Forbid(
        new AuthenticationProperties(new Dictionary<string, string?>
        {
            [OpenIddictServerAspNetCoreConstants.Properties.Error] = error,
            [OpenIddictServerAspNetCoreConstants.Properties.ErrorDescription] = description,
        }),
        [OpenIddictServerAspNetCoreDefaults.AuthenticationScheme]);
}
