using Vintaro.Engine.Animation;

namespace Vintaro.Game.Match;

/// <summary>The hooks of the resting state: the rolling picture hides while the dice rest.</summary>
public sealed class idleBehaviour
{
    public static void OnStateEnter(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.Node.Find("Dice Image")?.SetActive(false);
    }

    public static void OnStateExit(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.Node.Find("Dice Image")?.SetActive(true);
    }

    public static AnimatorState Attach(string name, float duration = 0f) => new(name, duration)
    {
        Loop = duration > 0,
        OnEnter = OnStateEnter,
        OnExit = OnStateExit,
    };
}
