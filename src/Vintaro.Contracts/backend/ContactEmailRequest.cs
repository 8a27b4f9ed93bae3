/*
 * Carries one e-mail address, which the JSON must contain.
 */
namespace Vintaro.Contracts.Backend;

public sealed class ContactEmailRequest
{
    public required string Email { get; init; }
}
