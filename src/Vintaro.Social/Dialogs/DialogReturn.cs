using Microsoft.AspNetCore.WebUtilities;
using OpenIddict.Abstractions;

namespace Vintaro.Social.Dialogs;

/// <summary>
/// Where a share or invitation dialog sends its answer: only to an address registered for the asking application
/// (for the game, its loopback address on any port), with the application's "state" echoed back. An unknown
/// application or address gets an error page, never a redirect, so the dialog cannot send members elsewhere.
/// </summary>
public sealed record DialogReturn(string ClientId, string ApplicationName, string RedirectUri, string State)
{
    public static async Task<DialogReturn?> CheckAsync(
        IOpenIddictApplicationManager applications, string? clientId, string? redirectUri, string? state, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(clientId) || string.IsNullOrEmpty(redirectUri) || (state?.Length ?? 0) > 200)
        {
            return null;
        }

        var application = await applications.FindByClientIdAsync(clientId, ct);
        if (application is null || !await applications.ValidateRedirectUriAsync(application, redirectUri, ct))
        {
            return null;
        }

        var name = await applications.GetDisplayNameAsync(application, ct) ?? clientId;
        return new DialogReturn(clientId, name, redirectUri, state ?? "");
    }

    public string Answer(params (string Key, string Value)[] values)
    {
        var all = values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value)).ToList();
        if (State.Length > 0)
        {
            all.Add(new("state", State));
        }

        return QueryHelpers.AddQueryString(RedirectUri, all);
    }

    public string Cancelled() => Answer(("error", "access_denied"), ("error_description", "The member cancelled the dialog."));
}
