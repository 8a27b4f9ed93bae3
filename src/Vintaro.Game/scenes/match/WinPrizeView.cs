using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The win-prize button's label: the pot of the match, in the bets' short form.</summary>
public sealed class WinPrizeView : Component
{
    public GameManager? Game;

    public TextGraphic? Label;

    protected override void Update()
    {
        if (Label is not null && Game is not null)
        {
            Label.text = OnlineGameMenu.BetLabel(Game.WinPrize);
        }
    }
}
