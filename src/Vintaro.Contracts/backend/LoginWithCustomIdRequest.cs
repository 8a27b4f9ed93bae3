/*
 * Asks for a login by custom id; CreateAccount is false when left out.
 */
namespace Vintaro.Contracts.Backend;

public sealed class LoginWithCustomIdRequest
{
    public required string CustomId { get; init; }

    public bool CreateAccount { get; init; }

    public ProfileFields? InfoRequest { get; init; }

    public string? CountryCode { get; init; }
}
