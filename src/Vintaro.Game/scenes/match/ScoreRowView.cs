using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Match;

/// <summary>A score row's chip: the shape and colour of the seat ranked in this row, so the row reads without colour too.</summary>
public sealed class ScoreRowView : Component
{
    public const int MaxName = 24;

    public GameManager? Game;

    public int Rank;

    public Image? Chip;

    public MatchArt? Art;

    /// <summary>The row's name label: a blank name shows the seat's number, a long one is cut.</summary>
    public RtlText? Name;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Game is null || Chip is null || Art is null || Rank >= Game.winnerList.Count)
        {
            return;
        }

        var seat = Game.winnerList[Rank].PlayerLocation;
        Chip.Texture = Art.Glossy[(int)seat & 3];
        Chip.Color = Art.Glossy[0] == Art.PawnShapes[0] ? MatchPalette.Of(seat) : Engine.Rendering.Color.White;
        if (Name is not null && Rank < Game.ScoreNames.Count)
        {
            Name.SeatName(Game.ScoreNames[Rank], (int)seat, MaxName);
        }
    }
}
