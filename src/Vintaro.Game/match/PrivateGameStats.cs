namespace Vintaro.Game.Match;

/// <summary>Private-room settings of a match configuration.</summary>
public sealed class PrivateGameStats
{
    public bool PrivateGame;

    public PrivateMode PrivateMode = PrivateMode.Create;

    /// <summary>The room number a joining player typed.</summary>
    public string RoomName = "";
}
