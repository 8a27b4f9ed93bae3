using Vintaro.Engine.Animation;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Match;

/// <summary>One seat's dice: plays the roll when a throw arrives and hands the value on only when it has stopped.</summary>
public sealed class DiceAnimController : Component
{
    public const string RollState = "DiceRoll";

    /// <summary>The rolling-dice picture, shown only while the roll plays (set-up).</summary>
    public Image? DiceImageAnim;

    /// <summary>The picture that shows the thrown face (set-up).</summary>
    public Image? DiceImageResult;

    public bool animatioFinished { get; private set; } = true;

    /// <summary>The value being shown, 1 to 6.</summary>
    public int DiceResult { get; private set; } = 1;

    /// <summary>The face the result picture shows; 0 before the first throw.</summary>
    public int ShownFace { get; internal set; }

    public Player? player { get; private set; }

    public Animator? animator { get; private set; }

    /// <summary>Raised when the result picture changes face, for its image.</summary>
    public event Action<int>? FaceShown;

    public void Init(Player player) => this.player = player;

    /// <summary>Starts the roll for a throw; a new throw re-arms a roll that was never reported.</summary>
    public void SetDiceResult(int result)
    {
        DiceResult = result;
        DiceImageAnim?.Node.SetActive(true);
        animatioFinished = false;
        if (animator is { } a && a.HasState(RollState) && a.IsActiveAndEnabled)
        {
            a.Play(RollState);
            return;
        }

        // No roll to watch (hidden or not set up): the throw still has to reach the seat.
        OnDiceRollFinish();
    }

    /// <summary>The end of the roll, reported once per throw.</summary>
    public void OnDiceRollFinish()
    {
        if (animatioFinished)
        {
            return;
        }

        ShowFace(DiceResult);
        DiceImageAnim?.Node.SetActive(false);
        animatioFinished = true;
        player?.OnDiceRolled(DiceResult);
    }

    internal void ShowFace(int face)
    {
        ShownFace = face;
        if (DiceImageResult is not null && player?.Manager.DiceNumbers is { } faces && face >= 1 && face <= faces.Length)
        {
            DiceImageResult.Texture = faces[face - 1];
        }

        FaceShown?.Invoke(face);
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.StateEnded += OnStateEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (animator is not null)
        {
            animator.StateEnded -= OnStateEnded;
        }
    }

    private void OnStateEnded(string state)
    {
        if (state == RollState)
        {
            OnDiceRollFinish();
        }
    }
}
