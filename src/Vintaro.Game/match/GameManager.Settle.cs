using System.Collections;
using System.Globalization;
using System.Text;
using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Routines;
using Vintaro.Game.Match.Simulation;

namespace Vintaro.Game.Match;

/// <summary>
/// Online, every phone plays its own copy of the match. The master's copy is the one that counts: it announces its
/// state after every turn, so a phone that finds itself apart says so, and at the end it announces the ranking that
/// every phone, itself included, pays by.
/// </summary>
public sealed partial class GameManager
{
    private readonly List<ulong> _turnHashes = [];
    private readonly Dictionary<int, ulong> _masterHashes = [];
    private int[]? _settledRanking;
    private bool _awaitingSettlement;

    /// <summary>Seconds a phone whose match has ended waits for the master's ranking before it gives up on it.</summary>
    public float SettleWaitSeconds = 20;

    /// <summary>Turns whose end this phone has applied.</summary>
    public int TurnsEnded => _turnHashes.Count;

    /// <summary>Turns after which this phone's copy differed from the master's.</summary>
    public int TurnsApart { get; private set; }

    /// <summary>The ranking the match was paid by, seat indices in order; null until it is settled.</summary>
    public IReadOnlyList<int>? SettledRanking => _settledRanking;

    /// <summary>Called on every phone as a turn's end is applied, before anything of it changes.</summary>
    internal void RecordTurnEnd()
    {
        var turn = _turnHashes.Count;
        var hash = MatchStateHash.Of(this);
        _turnHashes.Add(hash);
        if (Rooms is not { OfflineMode: false, InRoom: true } rooms)
        {
            return;
        }

        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Turn {turn + 1} ended: state {hash:X16}."));
        if (rooms.IsMasterClient)
        {
            channel?.Rpc(nameof(OnMasterTurnHash), RpcTarget.All, turn, hash.ToString("X16", CultureInfo.InvariantCulture));
        }
        else
        {
            CompareWithMaster(turn);
        }
    }

    /// <summary>The handler of "OnMasterTurnHash": the master's state as turn <paramref name="turn"/> ended.</summary>
    public void OnMasterTurnHash(int turn, string hash)
    {
        if (Rooms is { IsMasterClient: true })
        {
            return;
        }

        if (turn < 0 || !ulong.TryParse(hash, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            Runtime.Log.Warning($"\"OnMasterTurnHash\" {turn} '{hash}' dropped: not a turn and a state.");
            return;
        }

        _masterHashes[turn] = value;
        CompareWithMaster(turn);
    }

    /// <summary>The handler of "OnMatchSettled": the seats that won on the master's copy, in their order, each followed by "|".</summary>
    public void OnMatchSettled(string ranking)
    {
        if (_settledRanking is not null)
        {
            Runtime.Log.Warning("\"OnMatchSettled\" dropped: the match is already settled.");
            return;
        }

        if (ParseRanking(ranking) is not { } seats)
        {
            Runtime.Log.Warning($"\"OnMatchSettled\" '{ranking}' dropped: not a ranking of the seats.");
            return;
        }

        if (!gameFinished)
        {
            Runtime.Log.Warning("The master has ended the match while this phone still plays it: the match ends here too.");
            OnGameEnd();
        }

        var mine = RankingText();
        if (mine != ranking)
        {
            Runtime.Log.Warning($"This phone's winners are {mine}, the master's {ranking}: the match is settled by the master's.");
            _winnerList.Clear();
            foreach (var seat in seats)
            {
                _winnerList.Add(players[seat]);
            }

            _winnersCount = seats.Length;
            RankTheRest();
            ShowScoreNames();
        }

        if (TurnsApart > 0)
        {
            Runtime.Log.Warning($"This phone was apart from the master after {TurnsApart} of {TurnsEnded} turns.");
        }

        _settledRanking = seats;
        Runtime.Log.Info($"The match is settled: winners {ranking}");
        SetPlayerPrize();
    }

    /// <summary>
    /// The master settles a finished match; a phone that became the master after the old one left settles it if
    /// the old one had not.
    /// </summary>
    internal void SettleIfMaster()
    {
        if (!gameFinished || _settledRanking is not null || Statics is not { Online: true } || Rooms is not { OfflineMode: false } rooms)
        {
            return;
        }

        if (!rooms.InRoom)
        {
            // No room is left to agree with: this phone's own copy is all there is.
            OnMatchSettled(RankingText());
        }
        else if (rooms.IsMasterClient)
        {
            channel?.Rpc(nameof(OnMatchSettled), RpcTarget.All, RankingText());
        }
        else if (!_awaitingSettlement)
        {
            _awaitingSettlement = true;
            StartRoutine(AwaitSettlement());
        }
    }

    /// <summary>
    /// A copy that has ended while the master's plays on would leave this seat silent in the master's match. If no
    /// ranking comes, this phone leaves unpaid, and the master's computer plays its seat to the end.
    /// </summary>
    private IEnumerator AwaitSettlement()
    {
        yield return new WaitForSecondsRealtime(SettleWaitSeconds);
        if (_settledRanking is null)
        {
            Runtime.Log.Warning("No ranking came from the master: this phone leaves the match unpaid.");
            GoToMainMenu();
        }
    }

    private void CompareWithMaster(int turn)
    {
        if (turn >= _turnHashes.Count || !_masterHashes.Remove(turn, out var master) || master == _turnHashes[turn])
        {
            return;
        }

        // The first turn apart says it all; later ones are counted and told at the end.
        if (TurnsApart++ > 0)
        {
            return;
        }

        Runtime.Log.Warning(string.Create(
            CultureInfo.InvariantCulture,
            $"This phone is apart from the master after turn {turn + 1}: the master's state {master:X16}, this phone's {_turnHashes[turn]:X16}."));
    }

    private string RankingText()
    {
        var text = new StringBuilder();
        for (var i = 0; i < _winnersCount && i < _winnerList.Count; i++)
        {
            text.Append(Array.IndexOf(players, _winnerList[i])).Append('|');
        }

        return text.ToString();
    }

    private int[]? ParseRanking(string ranking)
    {
        var parts = ranking.Split('|');
        if (parts.Length > players.Length + 1 || parts[^1].Length != 0)
        {
            return null;
        }

        var seats = new int[parts.Length - 1];
        for (var i = 0; i < seats.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var seat)
                || seat >= players.Length || Array.IndexOf(seats, seat, 0, i) >= 0)
            {
                return null;
            }

            seats[i] = seat;
        }

        return seats;
    }
}
