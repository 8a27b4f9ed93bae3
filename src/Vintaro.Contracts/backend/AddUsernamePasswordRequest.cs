namespace Vintaro.Contracts.Backend;

/// <summary>Makes the signed-in account recoverable: a user name, a password and an e-mail address.</summary>
public sealed class AddUsernamePasswordRequest
{
    public required string Username { get; init; }

    public required string Password { get; init; }

    public required string Email { get; init; }
}
