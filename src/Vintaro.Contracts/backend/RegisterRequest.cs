namespace Vintaro.Contracts.Backend;

/// <summary>A new account with e-mail, user name and password; the answer is a login.</summary>
public sealed class RegisterRequest
{
    public required string Email { get; init; }

    public required string Username { get; init; }

    public required string Password { get; init; }
}
