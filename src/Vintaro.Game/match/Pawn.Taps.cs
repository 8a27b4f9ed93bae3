using Vintaro.Contracts.Rooms;

namespace Vintaro.Game.Match;

public sealed partial class Pawn
{
    /// <summary>The owning seat may move now: it is the current seat and moving, or it moves for its finished partner.</summary>
    public bool IsValidClick() =>
        (Manager.GetCurrentPlayer() == Player && Player.state == PlayerState.Moving) || Player.TeamMove;

    public void GetUnrepeatedMoves()
    {
        _unrepeatedMoves.Clear();
        for (var i = 0; i < _availableMoves.Count; i++)
        {
            if (!_unrepeatedMoves.Contains(_availableMoves[i]))
            {
                _unrepeatedMoves.Add(_availableMoves[i]);
            }
        }
    }

    /// <summary>A tap: plays the only choice at once, or opens the move picker over the pawn.</summary>
    public void OnClicked()
    {
        if (channel is not { IsMine: true } || !IsValidClick() || _availableMoves.Count == 0)
        {
            return;
        }

        Player.player_UI?.SetRedoRollEnabled(false);
        Manager.HighlightFor(IndexInSeat)?.SetActive(false);
        if (State == PawnState.Home && _availableMoves.Contains(6))
        {
            Move(6);
            return;
        }

        GetUnrepeatedMoves();
        if (_unrepeatedMoves.Count == 1)
        {
            Move(_availableMoves[0]);
            return;
        }

        if (MovesContainer is { } picker)
        {
            picker.SetPawn(this);
            picker.UpdateUI(_unrepeatedMoves);
            picker.Show();
        }
    }

    /// <summary>Plays a move on every phone, this one included.</summary>
    public void Move(int moveSteps) => channel?.Rpc(nameof(MovePawn), RpcTarget.All, moveSteps);
}
