namespace Vintaro.Contracts.Backend;

public sealed class LoginWithSocialRequest
{
    /// <summary>The access token of the current social-network login; the service checks it with the network.</summary>
    public required string AccessToken { get; init; }

    public bool CreateAccount { get; init; }

    public ProfileFields? InfoRequest { get; init; }

    public string? CountryCode { get; init; }
}
