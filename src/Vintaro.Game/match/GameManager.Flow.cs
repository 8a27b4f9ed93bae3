/*
 * Carries a match from its configuration to its last turn. Init copies the settings, StartGame
 * sends the start to the phones, and OnGameStart prepares the seats and gives seat 0 the turn.
 * After that OnTurnEnd calls NextTurn, which walks the seats until one can play or CheckGameFinish
 * reports the end; OnPlayerWin can end the match too. These steps share currentTurn, the seats'
 * states and _winnerList. Init has to run before OnGameStart, which relies on the seat count and
 * team mode.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Game.Talk;

namespace Vintaro.Game.Match;

public sealed partial class GameManager
{
    /// <summary>Copies the configuration; offline the match starts at once.</summary>
    public void Init(GameStatics gameStatics)
    {
        ArgumentNullException.ThrowIfNull(gameStatics);
        Statics = gameStatics;
        gameMode = Enum.IsDefined(gameStatics.GameMode) ? gameStatics.GameMode : GameMode.Classic;
        playersCount = Math.Clamp(gameStatics.PlayerCount, 2, 4);
        if (playersCount != gameStatics.PlayerCount)
        {
            Runtime.Log.Warning($"A match of {gameStatics.PlayerCount} seats is played with {playersCount}.");
        }

        // Teams are two against two: with fewer seats the match is played solo.
        TeamMode = gameStatics.TeamsMode && playersCount == 4;
        for (var i = 0; i < players.Length; i++)
        {
            // A seat beyond the end of the name list keeps its present name, while a null entry
            // inside the list becomes empty text. A seat beyond the AI list is not an AI.
            players[i].PlayerName = i < gameStatics.PlayerNames.Length ? gameStatics.PlayerNames[i] ?? "" : players[i].PlayerName;
            players[i].Ai = i < gameStatics.AiPlayers.Length && gameStatics.AiPlayers[i];
        }

        if (gameStatics.Online)
        {
            // The pot is one bet per seat, using the clamped count: four seats betting 100 give
            // 400.
            WinPrize = playersCount * gameStatics.CurrentBet;
        }

        if (Rooms is null)
        {
            return;
        }

        // Set before StartGame, because OnGameStart reads this mode to decide whether room members
        // are assigned to seats.
        Rooms.OfflineMode = !gameStatics.Online;
        if (!gameStatics.Online)
        {
            Runtime.Log.Info("Offline Mode >>> Starting Game from GameManager.Init()");
            StartGame();
        }
    }

    /// <summary>Sends "OnGameStart" from the phone that owns the controller.</summary>
    public void StartGame()
    {
        // Only the controller's owner sends, so the phones do not each announce the start.
        if (channel is { IsMine: true })
        {
            channel.Rpc(nameof(OnGameStart), RpcTarget.All);
        }
    }

    /// <summary>The handler of "OnGameStart": seats are prepared and seat 0 gets the first turn.</summary>
    public void OnGameStart()
    {
        // A second start would clear the winners and hand the turn back to seat 0 in mid-match.
        if (gameStarted)
        {
            Runtime.Log.Warning("\"OnGameStart\" dropped: the match has already started.");
            return;
        }

        gameStarted = true;
        // One less than both paths together: 10 main and 5 up entries would give 14.
        pathLength = MainPath.Length + UpPath.Length - 1;
        MovesContainer?.Init();
        _winnerList.Clear();
        CreatePlayers(playersCount);
        if (Rooms is { OfflineMode: false } rooms)
        {
            AssignMembers(rooms);
        }

        for (var i = 0; i < players.Length; i++)
        {
            players[i].Init();
        }

        UI_Manager.ScreenOf(Runtime)?.HideWaitForPlayers();
        currentTurn = 0;
        players[0].OnTurnStarts();
        Vibrate();
    }

    /// <summary>Marks the seats that are not in this match and links the partners of a team match.</summary>
    public Player[] CreatePlayers(int playersCount)
    {
        // Seats 0 and 2 play in every match, so two players sit opposite each other; a third takes
        // seat 1 and a fourth seat 3.
        players[1].Node.SetActive(playersCount > 2);
        players[1].state = playersCount < 3 ? PlayerState.Not_Joined : PlayerState.Waiting;
        players[3].Node.SetActive(playersCount > 3);
        players[3].state = playersCount < 4 ? PlayerState.Not_Joined : PlayerState.Waiting;
        players[0].state = PlayerState.Waiting;
        players[2].state = PlayerState.Waiting;
        for (var i = 0; i < players.Length; i++)
        {
            // Pairs 0 with 2 and 1 with 3; for seat 3, (3 + 2) % 4 is 1.
            players[i].partner = TeamMode ? players[(i + 2) % 4] : null;
        }

        return players;
    }

    public void OnTurnEnd(Player finishedPlayer)
    {
        MovesContainer?.Hide();
        if (gameFinished)
        {
            // The score screen is up: no seat plays behind it.
            return;
        }

        NextTurn();
    }

    /// <summary>Gives the turn to the next seat that still plays, or ends the match when none is left.</summary>
    public int NextTurn()
    {
        // Eight steps are two laps of the four seats, a bound that keeps the search from looping
        // forever.
        for (var guard = 0; guard < 8; guard++)
        {
            currentTurn = currentTurn + 1 > 3 ? 0 : currentTurn + 1;
            var seat = players[currentTurn];
            if (IsPlayerAvailable(seat))
            {
                seat.OnTurnStarts();
                return currentTurn;
            }

            // Asked only after a seat was skipped. With two players, seat 1 is passed over after
            // seat 0, the match is not finished, and seat 2 gets the turn.
            if (CheckGameFinish())
            {
                OnGameEnd();
                // Zero is also seat 0's index; gameFinished tells an ended match from a turn given
                // to that seat.
                return 0;
            }
        }

        OnGameEnd();
        return 0;
    }

    /// <summary>
    /// A seat that has won drops out of the turn order in a solo match but keeps its turns in a
    /// team match.
    /// </summary>
    public bool IsPlayerAvailable(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.state is not (PlayerState.Exit or PlayerState.Not_Joined)
            && (player.state != PlayerState.Win || TeamMode);
    }

    public bool CheckGameFinish()
    {
        // Seats 0 and 1 belong to different teams, so testing each with its partner covers both
        // teams.
        if (TeamMode
            && ((players[0].state == PlayerState.Win && players[0].partner?.state == PlayerState.Win)
                || (players[1].state == PlayerState.Win && players[1].partner?.state == PlayerState.Win)))
        {
            return true;
        }

        var playing = 0;
        for (var i = 0; i < players.Length; i++)
        {
            if (players[i].state is PlayerState.Waiting or PlayerState.RollingDice or PlayerState.Moving)
            {
                playing++;
            }
        }

        // The match ends once fewer than two seats still play: with four solo seats, when three
        // have won or left.
        return playing < 2;
    }

    /// <summary>
    /// The order of calls becomes the finishing order, and a repeated call adds nothing.
    /// CheckGameFinish reads seat states, not this list, so the seat's state must already be Win
    /// for its victory to count.
    /// </summary>
    public void OnPlayerWin(Player winnerPlayer)
    {
        ArgumentNullException.ThrowIfNull(winnerPlayer);
        if (!_winnerList.Contains(winnerPlayer))
        {
            _winnerList.Add(winnerPlayer);
        }

        if (CheckGameFinish())
        {
            OnGameEnd();
        }
    }

    /// <summary>
    /// Only marks the seat; the turn is not passed on and the end of the match is not checked here.
    /// </summary>
    public void OnPlayerExit(Player exitPlayer)
    {
        for (var i = 0; i < players.Length; i++)
        {
            if (players[i] == exitPlayer)
            {
                players[i].state = PlayerState.Exit;
            }
        }
    }

    public void OnAllPlayersFinishTurn()
    {
    }
}
