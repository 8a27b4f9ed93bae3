using Microsoft.Extensions.Options;
using OpenIddict.Abstractions;
using OpenIddict.Core;

namespace Vintaro.Social.Auth;

/// <summary>
/// A program on the player's own computer receives its answer on a loopback port that the system hands it at that
/// moment, so for a native application a registered "http://127.0.0.1/path" matches the same address on any port.
/// Every other address must match exactly.
/// </summary>
public sealed class LoopbackApplicationManager<TApplication>(
    IOpenIddictApplicationCache<TApplication> cache,
    ILogger<OpenIddictApplicationManager<TApplication>> logger,
    IOptionsMonitor<OpenIddictCoreOptions> options,
    IOpenIddictApplicationStore<TApplication> store)
    : OpenIddictApplicationManager<TApplication>(cache, logger, options, store)
    where TApplication : class
{
    public override async ValueTask<bool> ValidateRedirectUriAsync(TApplication application, string uri, CancellationToken cancellationToken = default)
    {
        if (await base.ValidateRedirectUriAsync(application, uri, cancellationToken))
        {
            return true;
        }

        if (!LoopbackAddress.TryParse(uri, out var asked)
            || !string.Equals(await GetApplicationTypeAsync(application, cancellationToken), OpenIddictConstants.ApplicationTypes.Native, StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var registered in await GetRedirectUrisAsync(application, cancellationToken))
        {
            if (LoopbackAddress.TryParse(registered, out var allowed) && LoopbackAddress.SameButPort(asked, allowed))
            {
                return true;
            }
        }

        return false;
    }
}
