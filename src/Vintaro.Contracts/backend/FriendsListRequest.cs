namespace Vintaro.Contracts.Backend;

public sealed class FriendsListRequest
{
    /// <summary>Absent or all false: the friends come without profiles.</summary>
    public ProfileFields? Fields { get; init; }
}
