/*
 * Hands over the access token of the social account to link.
 */
namespace Vintaro.Contracts.Backend;

public sealed class LinkSocialRequest
{
    public required string AccessToken { get; init; }
}
