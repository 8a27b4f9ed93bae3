namespace Vintaro.Social.Data;

/// <summary>A friend request from one member to another; once accepted the two are friends both ways.</summary>
public sealed class Friendship
{
    public string RequesterId { get; set; } = "";

    public string AddresseeId { get; set; } = "";

    public bool Accepted { get; set; }

    public DateTimeOffset CreatedAt { get; set; }
}
