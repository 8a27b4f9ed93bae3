using System.Collections;
using Vintaro.Engine.Routines;

namespace Vintaro.Game.Match;

public sealed partial class GameManager
{
    private readonly string[] _scoreNames = ["", "", "", ""];

    /// <summary>How many seats at the head of the ranking won.</summary>
    private int _winnersCount;

    /// <summary>The names the score rows show, in ranking order.</summary>
    public IReadOnlyList<string> ScoreNames => _scoreNames;

    /// <summary>Ranks the seats, pays the pot online and shows the score screen; once per match.</summary>
    public void OnGameEnd()
    {
        if (gameFinished)
        {
            return;
        }

        gameFinished = true;
        for (var i = 0; i < players.Length; i++)
        {
            players[i].StopTimersQuietly();
        }

        MovesContainer?.Hide();
        HideHighlights();
        if (TeamMode)
        {
            SortWinnerListInTeamMode();
            ShowCrown(0);
            ShowCrown(1);
        }
        else
        {
            ShowCrown(0);
        }

        _winnersCount = _winnerList.Count;
        RankTheRest();
        ShowScoreNames();
        for (var i = 0; i < PlayersScores.Length; i++)
        {
            PlayersScores[i]?.SetActive(i < playersCount);
        }

        if (ScoreMenuDelay > 0)
        {
            StartRoutine(ShowScoreMenuLater());
        }
        else
        {
            ScoreMenu?.SetActive(true);
        }

        Runtime.Log.Info("<<<<<<<<<<<< SCORE MENU >>>>>>>>>>>>>");
        foreach (var seat in _winnerList)
        {
            Runtime.Log.Info(seat.Node.Name);
        }

        Runtime.Log.Info("<<<<<<<<<<<<<   *****   >>>>>>>>>>>>>");

        // Online the prize waits for the master's ranking, which every phone pays by.
        SettleIfMaster();
    }

    /// <summary>Seats that played come after the winners and before absent ones, so a two-seat match never ranks an empty seat second.</summary>
    private void RankTheRest()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < players.Length; i++)
            {
                var absent = players[i].state == PlayerState.Not_Joined;
                if (absent == (pass == 1) && !_winnerList.Contains(players[i]))
                {
                    _winnerList.Add(players[i]);
                }
            }
        }
    }

    private IEnumerator ShowScoreMenuLater()
    {
        yield return new WaitForSeconds(ScoreMenuDelay);
        ScoreMenu?.SetActive(true);
    }

    private void ShowScoreNames()
    {
        for (var i = 0; i < _scoreNames.Length && i < _winnerList.Count; i++)
        {
            _scoreNames[i] = _winnerList[i].PlayerName;
            if (i < PlayersNames_RTL_TMP.Length && PlayersNames_RTL_TMP[i] is { } label)
            {
                label.text = _scoreNames[i];
            }
        }
    }

    /// <summary>A team whose two seats both finished comes first, in finishing order.</summary>
    public void SortWinnerListInTeamMode()
    {
        if (_winnerList.Count <= 2)
        {
            return;
        }

        var order = _winnerList.ToArray();
        var sorted = order.ToList();
        sorted.Sort((p1, p2) =>
        {
            if (p1 == p2)
            {
                return 0;
            }

            if (p1.partner == p2)
            {
                return Array.IndexOf(order, p1).CompareTo(Array.IndexOf(order, p2));
            }

            var p1TeamDone = p1.partner is not null && order.Contains(p1.partner);
            var p2TeamDone = p2.partner is not null && order.Contains(p2.partner);
            if (p1TeamDone != p2TeamDone)
            {
                return p1TeamDone ? -1 : 1;
            }

            return Array.IndexOf(order, p1).CompareTo(Array.IndexOf(order, p2));
        });
        _winnerList.Clear();
        _winnerList.AddRange(sorted);
    }

    /// <summary>The local seat's result and prize (online only).</summary>
    public void SetPlayerPrize()
    {
        if (Statics is not { Online: true } || LocalPlayer is null)
        {
            return;
        }

        // Only seats that won have a place; the rest of the ranking is for the score screen.
        var position = _winnerList.IndexOf(LocalPlayer);
        position = position < _winnersCount ? position : -1;
        var (win, prize) = PrizeFor(TeamMode, position, WinPrize);
        Runtime.Log.Info($"The match's result is recorded: {(win ? "a win" : "no win")}, prize {prize}.");
        (Bundle ?? GameStaticsBundle.Find(Runtime))?.PlayerProfile.AddGameResult(win, gameMode, TeamMode, playersCount, prize);
    }

    /// <summary>
    /// The pot table. <paramref name="position"/> is the local seat's place among the seats that won, −1 when it
    /// did not win. A team pays three quarters and a quarter of the pot to its seats; a seat ranked after the winning
    /// team loses a further quarter.
    /// </summary>
    public static (bool Win, int Prize) PrizeFor(bool teamMatch, int position, int winPrize)
    {
        if (teamMatch)
        {
            return position switch
            {
                0 => (true, (int)(0.75 * winPrize)),
                1 => (true, (int)(0.25 * winPrize)),
                >= 2 => (false, (int)(-0.25 * winPrize)),
                _ => (false, 0),
            };
        }

        return position == 0 ? (true, winPrize) : (false, 0);
    }

    /// <summary>The win particles and sound when a pawn reaches its finish.</summary>
    public void PlayWinEffect()
    {
        WinParticles?.Emit(WinParticleCount);
        if (Sound_Win is not null && audioSource is { IsActiveAndEnabled: true } source && SoundOn)
        {
            source.PlayOneShot(Sound_Win);
        }
    }

    public void Vibrate()
    {
        if (SettingsMenu?.Vibration ?? true)
        {
            DeviceVibrate?.Invoke();
        }
    }

    /// <summary>Shares the game on the social network from the score screen; the outcome is only logged.</summary>
    public void ShareOnFacebook()
    {
        if (Accounts.FacebookManager.Find(Runtime) is { } bridge)
        {
            bridge.FacebookShare(null);
        }
        else
        {
            Runtime.Log.Warning("The match has no social-network bridge to share through.");
        }
    }

    /// <summary>Leaves the match: the room service disconnects and its callback loads the menu.</summary>
    public void GoToMainMenu()
    {
        if (NetworkManager is { } network)
        {
            network.GoToMainMenu();
        }
        else
        {
            Runtime.Log.Warning("The match has no network manager to leave through.");
        }
    }

    private void ShowCrown(int row)
    {
        if (row < PlayersScores.Length)
        {
            PlayersScores[row]?.Find("Crown")?.SetActive(true);
        }
    }
}
