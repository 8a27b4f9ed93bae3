using System.Globalization;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Says why a turn passed without a move (no legal move, or a third six), for a moment over the board, so that a
/// player never sees the turn leave with no word.
/// </summary>
public sealed class TurnNoticeView : Component
{
    private float _shownFor = -1;

    public GameManager? Game;

    /// <summary>What shows and hides with the notice: its backdrop and line.</summary>
    public Node? Panel;

    public RtlText? Line;

    /// <summary>Seconds a notice stays.</summary>
    public float Seconds = 2.2f;

    /// <summary>The notice on screen; empty when none is.</summary>
    public string Shown => _shownFor >= 0 && Line is not null ? Line.text : "";

    public void Show(Player seat, TurnLoss why)
    {
        ArgumentNullException.ThrowIfNull(seat);
        if (Line is null)
        {
            return;
        }

        var index = Math.Max(Game is null ? 0 : Array.IndexOf(Game.players, seat), 0);
        var number = (index + 1).ToString(CultureInfo.InvariantCulture);

        // The seat's name is data; a blank (or stand-in) name is the seat's own, in the player's language.
        var name = string.IsNullOrWhiteSpace(seat.PlayerName) || seat.PlayerName == "Player " + number
            ? string.Format(CultureInfo.InvariantCulture, Localize.Text(Runtime, Localize.SeatNameKey), number)
            : NameDisplay.Shown(seat.PlayerName, "");
        Line.Key(why == TurnLoss.ThirdSix ? "match.third_six" : "match.no_legal_move", name);
        (Panel ?? Line.Node).SetActive(true);
        _shownFor = 0;
    }

    protected override void Start()
    {
        (Panel ?? Line?.Node)?.SetActive(false);
        if (Game is not null)
        {
            foreach (var seat in Game.players)
            {
                seat.TurnLost += Show;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Game is not null)
        {
            foreach (var seat in Game.players)
            {
                seat.TurnLost -= Show;
            }
        }
    }

    protected override void Update()
    {
        if (_shownFor < 0)
        {
            return;
        }

        _shownFor += Runtime.Time.UnscaledDeltaTime;
        if (_shownFor >= Seconds || Game is { gameFinished: true })
        {
            _shownFor = -1;
            (Panel ?? Line?.Node)?.SetActive(false);
        }
    }
}
