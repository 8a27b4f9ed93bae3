namespace Vintaro.Game.Match;

/// <summary>The online four-player screen: every seat for itself.</summary>
public sealed class FourPlayerGameMenu : OnlineGameMenu
{
    public void StartGame() => Launch(4, [false, true, true, true]);
}
