using Microsoft.AspNetCore;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using OpenIddict.Abstractions;
using OpenIddict.Server.AspNetCore;
using Vintaro.Social.Auth;
using Vintaro.Social.Data;
using Vintaro.Social.Texts;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Vintaro.Social.Pages.Members;

/// <summary>
/// The consent page of the sign-in provider. A member who already allowed the application everything it asks
/// for is sent back at once; otherwise the page lists the permissions and the member accepts or declines.
/// </summary>
public sealed class AuthorizeModel(
    UserManager<SocialUser> users,
    IOpenIddictApplicationManager applications,
    IOpenIddictAuthorizationManager authorizations,
    PageLanguage l) : SocialPageModel(l)
{
    public string ApplicationName { get; private set; } = "";

    public string MemberName { get; private set; } = "";

    public List<string> Permissions { get; } = [];

    public List<KeyValuePair<string, string>> Parameters { get; } = [];

    public async Task<IActionResult> OnGetAsync() => await DecideAsync(decision: null);

    public async Task<IActionResult> OnPostAsync([FromForm] string? decision) => await DecideAsync(decision ?? "deny");

    private async Task<IActionResult> DecideAsync(string? decision)
    {
        var ct = HttpContext.RequestAborted;
        var request = HttpContext.GetOpenIddictServerRequest()
            ?? throw new InvalidOperationException("The sign-in request could not be read.");
        var user = await users.GetUserAsync(User);
        if (user is null)
        {
            return Challenge();
        }

        var application = await applications.FindByClientIdAsync(request.ClientId ?? "", ct)
            ?? throw new InvalidOperationException("The application of this sign-in is not registered.");
        var applicationId = await applications.GetIdAsync(application, ct);
        var scopes = request.GetScopes();
        var existing = new List<object>();
        await foreach (var a in authorizations.FindAsync(user.Id, applicationId, Statuses.Valid, AuthorizationTypes.Permanent, scopes, ct))
        {
            existing.Add(a);
        }

        if (decision == "deny")
        {
            return Forbid(new AuthenticationProperties(new Dictionary<string, string?>
            {
                [OpenIddictServerAspNetCoreConstants.Properties.Error] = OpenIddictConstants.Errors.AccessDenied,
                [OpenIddictServerAspNetCoreConstants.Properties.ErrorDescription] = "The member declined the permissions.",
            }), OpenIddictServerAspNetCoreDefaults.AuthenticationScheme);
        }

        var asked = request.HasPromptValue(PromptValues.Consent);
        if (decision == "accept" || (existing.Count > 0 && !asked))
        {
            var principal = SocialPrincipal.Create(user, scopes, await SocialPrincipal.AudiencesAsync(applications, application, ct), null);
            var authorization = existing.LastOrDefault() ?? await authorizations.CreateAsync(
                principal, user.Id, applicationId!, AuthorizationTypes.Permanent, principal.GetScopes(), ct);
            principal.SetAuthorizationId(await authorizations.GetIdAsync(authorization, ct));
            return SignIn(principal, OpenIddictServerAspNetCoreDefaults.AuthenticationScheme);
        }

        ApplicationName = await applications.GetLocalizedDisplayNameAsync(application, ct) ?? request.ClientId!;
        MemberName = user.DisplayName;
        Permissions.AddRange(SocialScopes.Permissions.Where(scopes.Contains));
        foreach (var parameter in request.GetParameters())
        {
            if (parameter.Key is not ("__RequestVerificationToken" or "decision") && (string?)parameter.Value is { } value)
            {
                Parameters.Add(new(parameter.Key, value));
            }
        }

        return Page();
    }
}
