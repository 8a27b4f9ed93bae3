/*
 * Carries one players row; Dapper fills it through the aliases in PlayerStore, which derives the
 * username and e-mail keys itself.
 */
namespace Vintaro.Server.Storage;

internal sealed class PlayerRow
{
    public string Id { get; set; } = "";

    public long CreatedAt { get; set; }

    public string? DisplayName { get; set; }

    public string? AvatarUrl { get; set; }

    public string? CountryCode { get; set; }

    public string? Username { get; set; }

    public string? Email { get; set; }

    public string? PasswordHash { get; set; }

    public string? ContactEmail { get; set; }
}
