/*
 * Carries an e-mail login, which has no CreateAccount flag as the id logins do.
 */
namespace Vintaro.Contracts.Backend;

public sealed class LoginWithEmailRequest
{
    public required string Email { get; init; }

    public required string Password { get; init; }

    public ProfileFields? InfoRequest { get; init; }
}
