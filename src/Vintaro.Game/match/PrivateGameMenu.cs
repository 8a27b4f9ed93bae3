using Vintaro.Engine.UI;

namespace Vintaro.Game.Match;

/// <summary>The private-room screen: create an unlisted room, or join one by the number its creator passes on.</summary>
public sealed class PrivateGameMenu : OnlineGameMenu
{
    public TextInput? EnterRoomID_Text;

    /// <summary>Creates a room; its number is shown in the match once the room is made.</summary>
    public void StartGame() => Launch(4, [false, false, false, false], s =>
    {
        s.PrivateGameStats.PrivateGame = true;
        s.PrivateGameStats.PrivateMode = PrivateMode.Create;
    });

    /// <summary>Joins the room whose number is typed, exactly as typed (an empty field joins by the empty name).</summary>
    public void JoinGame() => Launch(4, [false, false, false, false], s =>
    {
        s.PrivateGameStats.PrivateGame = true;
        s.PrivateGameStats.PrivateMode = PrivateMode.Join;
        s.PrivateGameStats.RoomName = EnterRoomID_Text?.text ?? "";
    });
}
