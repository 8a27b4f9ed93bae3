using OpenIddict.Abstractions;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Vintaro.Social.Auth;

/// <summary>
/// The applications that may sign their users in with this network. The game is a public native client: no
/// secret (a program on a player's computer cannot keep one), code flow with PKCE, answers on loopback addresses.
/// </summary>
public static class SocialClients
{
    public const string GameClientId = "vintaro-game";
    public const string GameRedirectUri = "http://localhost/callback/login/vintaro";

    /// <summary>Registers or updates the game's application at start.</summary>
    public static async Task EnsureAsync(IOpenIddictApplicationManager applications, SocialSettings settings, CancellationToken ct)
    {
        var descriptor = GameDescriptor(settings);
        var existing = await applications.FindByClientIdAsync(GameClientId, ct);
        if (existing is null)
        {
            await applications.CreateAsync(descriptor, ct);
        }
        else
        {
            await applications.UpdateAsync(existing, descriptor, ct);
        }
    }

    public static OpenIddictApplicationDescriptor GameDescriptor(SocialSettings settings) =>
        Native(GameClientId, "Vintaro",
            [GameRedirectUri, "http://127.0.0.1/callback/login/vintaro", "http://127.0.0.1" + settings.GameRedirectPath], SocialScopes.BackendAudience);

    /// <summary>A native public client with the three permissions; <paramref name="audiences"/> beyond the graph.</summary>
    public static OpenIddictApplicationDescriptor Native(string clientId, string name, string[] redirects, params string[] audiences)
    {
        var d = new OpenIddictApplicationDescriptor
        {
            ClientId = clientId,
            DisplayName = name,
            ClientType = ClientTypes.Public,
            ApplicationType = ApplicationTypes.Native,
            ConsentType = ConsentTypes.Explicit,
        };
        foreach (var r in redirects)
        {
            d.RedirectUris.Add(new Uri(r));
        }

        d.Permissions.UnionWith(
        [
            Permissions.Endpoints.Authorization,
            Permissions.Endpoints.Token,
            Permissions.Endpoints.Revocation,
            Permissions.GrantTypes.AuthorizationCode,
            Permissions.GrantTypes.RefreshToken,
            Permissions.ResponseTypes.Code,
            Permissions.Prefixes.Scope + SocialScopes.PublicProfile,
            Permissions.Prefixes.Scope + SocialScopes.Email,
            Permissions.Prefixes.Scope + SocialScopes.UserFriends,
        ]);
        d.Requirements.Add(Requirements.Features.ProofKeyForCodeExchange);
        foreach (var audience in audiences)
        {
            d.Properties[AudienceProperty(audience)] = System.Text.Json.JsonSerializer.SerializeToElement(true);
        }

        return d;
    }

    /// <summary>The application property that lets a client's tokens be used at <paramref name="audience"/>.</summary>
    public static string AudienceProperty(string audience) => "audience:" + audience;
}
