namespace Vintaro.Game.Match;

/// <summary>The online two-player screen: one opponent found by matchmaking.</summary>
public sealed class TwoPlayerGameMenu : OnlineGameMenu
{
    public void StartGame() => Launch(2, [false, true, true, true]);
}
