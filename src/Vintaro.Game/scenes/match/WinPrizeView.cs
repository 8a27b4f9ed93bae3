using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The win-prize button's label: the pot of the match, in the bets' short form.</summary>
public sealed class WinPrizeView : Component
{
    public GameManager? Game;

    public RtlText? Label;

    private int _shown = -1;

    protected override void Update()
    {
        if (Label is not null && Game is not null && Game.WinPrize != _shown)
        {
            _shown = Game.WinPrize;
            Label.Key(OnlineGameMenu.BetKey, GameStatics.NumString(_shown));
        }
    }
}
