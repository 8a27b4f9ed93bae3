using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// "Your turn!": when a seat played on this computer by a person comes to throw, a gold badge pops up over the
/// board's middle for a moment, an arrow toward the seat's dice, so the player sees the turn come round.
/// </summary>
public sealed class YourTurnCue : Component
{
    public const string Key = "match.your_turn";
    public const float Seconds = 1.8f;

    private Player? _cued;
    private float _shown = -1f;
    private Node? _badge;

    public GameManager? Game;

    /// <summary>The seat the badge stands for now, or null while none is shown.</summary>
    public Player? Showing => _shown >= 0 ? _cued : null;

    protected override void Start()
    {
        _badge = UiKit.Panel(Node, "YourTurn", new Vector2(250, 70), Vector2.Zero, KitStyle.Tinted(35, 10), KitTheme.Primary).Node;
        UiKit.Label(_badge, "Text", new Vector2(230, 60), Vector2.Zero, KitTheme.Heading, KitTheme.Ink, Key, bold: true);
        _badge.SetActive(false);
    }

    protected override void Update()
    {
        if (Game is not { gameStarted: true, gameFinished: false } game || _badge is null)
        {
            Hide();
            return;
        }

        var seat = game.GetCurrentPlayer();
        var local = seat is { Ai: false, DiceButtonEnabled: true } && seat.channel is { IsMine: true };
        if (!local)
        {
            _cued = null;
            Hide();
            return;
        }

        if (seat != _cued)
        {
            _cued = seat;
            _shown = 0f;
            _badge.LocalPosition = Vector2.Zero;
            _badge.SetActive(true);
        }

        if (_shown < 0 || _cued is null)
        {
            return;
        }

        _shown += Runtime.Time.UnscaledDeltaTime;
        var pop = Math.Min(1f, _shown / 0.2f);
        _badge.LocalScale = new Vector2(0.6f + (0.4f * DialogAnimations.EaseOut(pop)));

        // It drifts toward the seat's dice as it goes.
        var dice = SeatPanelBuilder.DiceBoxCentre(_cued.PlayerLocation);
        var drift = Math.Clamp((_shown - 0.9f) / (Seconds - 0.9f), 0f, 1f);
        _badge.LocalPosition = dice * 0.35f * DialogAnimations.EaseIn(drift);
        if (_shown >= Seconds)
        {
            Hide();
        }
    }

    private void Hide()
    {
        _shown = -1f;
        if (_badge is { ActiveSelf: true })
        {
            _badge.SetActive(false);
        }
    }
}
