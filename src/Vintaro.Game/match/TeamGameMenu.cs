namespace Vintaro.Game.Match;

/// <summary>The online team screen: four seats, two against two. The only screen that asks for a team room.</summary>
public sealed class TeamGameMenu : OnlineGameMenu
{
    public void StartGame() => Launch(4, [false, true, true, true], s => s.TeamsMode = true);
}
