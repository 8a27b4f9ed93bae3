/*
 * Carries a user name login, which has no CreateAccount or CountryCode member.
 */
namespace Vintaro.Contracts.Backend;

public sealed class LoginWithUsernameRequest
{
    public required string Username { get; init; }

    public required string Password { get; init; }

    public ProfileFields? InfoRequest { get; init; }
}
