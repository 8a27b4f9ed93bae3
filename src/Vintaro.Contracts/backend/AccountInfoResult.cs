namespace Vintaro.Contracts.Backend;

public sealed class AccountInfoResult
{
    public required string PlayerId { get; init; }

    public required DateTimeOffset Created { get; init; }

    /// <summary>The account's display name for this game, with its tail as the backend completed it.</summary>
    public string? TitleDisplayName { get; init; }

    public string? Username { get; init; }

    public string? Email { get; init; }

    public string? ContactEmail { get; init; }

    public bool SocialLinked { get; init; }
}
