using Vintaro.Engine.Animation;

namespace Vintaro.Game.Match;

/// <summary>The hooks of the rolling state: the rolling picture shows while it plays, and face 3 waits behind it.</summary>
public sealed class RollDiceBehaviour
{
    public static void OnStateEnter(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.Node.Find("Dice Image")?.SetActive(true);
    }

    public static void OnStateUpdate(Animator animator, float normalizedTime)
    {
    }

    public static void OnStateExit(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.Node.GetComponent<DiceAnimController>()?.ShowFace(3);
        animator.Node.Find("Dice Image")?.SetActive(false);
    }

    /// <summary>A state of the given length that carries these hooks.</summary>
    public static AnimatorState Attach(string name, float duration, string? next = null) => new(name, duration)
    {
        Next = next,
        OnEnter = OnStateEnter,
        OnUpdate = OnStateUpdate,
        OnExit = OnStateExit,
    };
}
