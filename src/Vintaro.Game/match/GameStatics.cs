using System.Globalization;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Match;

/// <summary>
/// The configuration of a match, owned by a setup screen: mode, seats, teams, online, the bet, the seat names and
/// which seats a computer plays.
/// </summary>
public sealed class GameStatics : Component
{
    /// <summary>One name input per seat where the screen offers names (set-up); each edit replaces that seat's name.</summary>
    public TextInput[] PlayerNameInputs = [];

    public PrivateGameStats PrivateGameStats = new();

    public GameMode GameMode = GameMode.Classic;

    public string[] PlayerNames = ["Player 1", "Player 2", "Player 3", "Player 4"];

    public bool[] AiPlayers = [false, false, false, false];

    public int BetIndex;

    public int[] BetValues =
    [
        500, 1000, 1500, 2500, 5000, 10000, 12000, 15000, 20000, 30000, 50000,
        100000, 150000, 200000, 250000, 500000, 750000, 1000000,
    ];

    public int PlayerCount { get; set; } = 4;

    public bool TeamsMode { get; set; }

    public bool Online { get; set; }

    /// <summary>The bet at <see cref="BetIndex"/>; an index outside the table reads its nearest end.</summary>
    public int CurrentBet => BetValues.Length == 0 ? 0 : BetValues[Math.Clamp(BetIndex, 0, BetValues.Length - 1)];

    /// <summary>The short display form of an amount: whole millions as "M", whole thousands from 10,000 as "K".</summary>
    public static string NumString(int num)
    {
        var c = CultureInfo.InvariantCulture;
        if (num != 0 && num % 1_000_000 == 0)
        {
            return (num / 1_000_000).ToString(c) + "M";
        }

        if (num >= 10_000 && num % 1_000 == 0)
        {
            return (num / 1_000).ToString(c) + "K";
        }

        return num.ToString(c);
    }

    public void ClassicGame() => GameMode = GameMode.Classic;

    public void MasterGame() => GameMode = GameMode.Master;

    public void QuickGame() => GameMode = GameMode.Quick;

    public void SetPlayerCount(int playerCount) => PlayerCount = playerCount;

    public void ToggleTeamMode() => TeamsMode = !TeamsMode;

    public int IncreaseBet()
    {
        if (BetIndex < BetValues.Length - 1)
        {
            BetIndex++;
        }

        return CurrentBet;
    }

    public int DecreaseBet()
    {
        if (BetIndex > 0)
        {
            BetIndex--;
        }

        return CurrentBet;
    }

    /// <summary>The end of editing a seat's name input: the text replaces the name exactly as typed.</summary>
    public void OnPlayerNameEdited(int index, string text)
    {
        if (index >= 0 && index < PlayerNames.Length)
        {
            PlayerNames[index] = text ?? "";
        }
    }

    protected override void Awake()
    {
        PlayerCount = 4;
        TeamsMode = false;
        Online = false;
        for (var i = 0; i < PlayerNameInputs.Length; i++)
        {
            var seat = i;

            // Every edit is kept as it happens, so a name is never lost to a Play pressed before the field lets go.
            PlayerNameInputs[i]?.onValueChanged.AddListener(text => OnPlayerNameEdited(seat, text));
            PlayerNameInputs[i]?.onSubmit.AddListener(text => OnPlayerNameEdited(seat, text));
        }
    }
}
