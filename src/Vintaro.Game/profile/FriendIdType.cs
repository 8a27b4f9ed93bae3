namespace Vintaro.Game.Profile;

/// <summary>Which of the add-friend request's fields carries the id a player typed.</summary>
public enum FriendIdType
{
    PlayFabID = 0,
    Username = 1,
    Email = 2,
    DisplayName = 3,
}
