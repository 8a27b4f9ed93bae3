using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Core;
using Vintaro.Game.Match;

namespace Vintaro.Desktop.DevScenes;

/// <summary>
/// Plays a fixed script of throws and moves through the match's own calls once the match has started, with
/// walks landing at once, so a developer scene opens on a chosen position of a real match.
/// </summary>
internal sealed class MatchStaging : Component
{
    private bool _done;

    public GameManager? Game;

    public Action<MatchStaging>? Script;

    public void Throw(int seat, params int[] values)
    {
        foreach (var value in values)
        {
            Game!.players[seat].channel?.Rpc(nameof(Player.RollDice), RpcTarget.All, value);
        }
    }

    public void Move(int seat, int pawn, int value) => Game!.players[seat].pawns[pawn].Move(value);

    protected override void Update()
    {
        if (_done || Game is not { gameStarted: true } game)
        {
            return;
        }

        _done = true;
        var animated = game.InstantWalk;
        game.InstantWalk = true;
        Script?.Invoke(this);
        game.InstantWalk = animated;
    }
}
