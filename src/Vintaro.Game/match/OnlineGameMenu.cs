using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;

namespace Vintaro.Game.Match;

/// <summary>
/// What the online setup screens share: a bet chosen with two buttons, shown in its short form, and a Play
/// button that is enabled only while the local player's gold covers the bet. The launch writes the screen's
/// values into its configuration, hands it to the bundle and loads the match.
/// </summary>
public abstract class OnlineGameMenu : Component
{
    public const int MatchScene = 2;

    public GameStatics? GameStatics;

    public TextGraphic? BetText;

    public Button? PlayButton;

    /// <summary>The table's key of a bet's label; its one place takes the bet's short form.</summary>
    public const string BetKey = "bet.amount";

    /// <summary>The English label a bet is shown with.</summary>
    public static string BetLabel(int bet) => GameStatics.NumString(bet) + " Gold";

    public void IncreaseBet()
    {
        if (GameStatics is { } statics)
        {
            ShowBet(statics.IncreaseBet());
        }
    }

    public void DecreaseBet()
    {
        if (GameStatics is { } statics)
        {
            ShowBet(statics.DecreaseBet());
        }
    }

    /// <summary>The local player's gold covers the chosen bet; no profile covers nothing.</summary>
    public bool CanAffordBet()
    {
        var profile = GameStaticsBundle.Find(Runtime)?.PlayerProfile;
        return profile is not null && GameStatics is { } statics && profile.CurrentGold >= statics.CurrentBet;
    }

    /// <summary>Writes the launch values, hands the record to the bundle and loads the match.</summary>
    protected void Launch(int playerCount, bool[] aiPlayers, Action<GameStatics>? more = null)
    {
        var bundle = GameStaticsBundle.Find(Runtime);
        if (bundle is null || GameStatics is not { } statics)
        {
            Runtime.Log.Error($"{GetType().Name} has no bundle or configuration to start a match with.");
            return;
        }

        statics.PlayerCount = playerCount;
        statics.AiPlayers = aiPlayers;
        statics.Online = true;
        more?.Invoke(statics);
        bundle.GameStatics = statics;
        Runtime.Scenes.LoadScene(MatchScene);
    }

    protected override void Awake() => GameStatics ??= GetComponent<GameStatics>();

    private void ShowBet(int bet)
    {
        if (BetText is RtlText label)
        {
            label.Key(BetKey, GameStatics.NumString(bet));
        }
        else if (BetText is not null)
        {
            BetText.text = BetLabel(bet);
        }

        if (PlayButton is not null)
        {
            PlayButton.Interactable = CanAffordBet();
        }
    }
}
