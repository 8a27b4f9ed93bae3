using Vintaro.Engine.Animation;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Talk;

/// <summary>
/// A chat bubble's animations: shown, it plays "OpenMsg" (the body swells from the seat); "CloseMsg" shrinks it
/// away, and its end hides the bubble.
/// </summary>
public sealed class MessageAnimController : Component
{
    public const string OpenState = "OpenMsg";
    public const string CloseState = "CloseMsg";
    public const float OpenSeconds = 0.2f;
    public const float CloseSeconds = 0.2f;

    /// <summary>The bubble's body (filled by the seat panel).</summary>
    public Node? Box;

    /// <summary>The bubble's text (filled by the seat panel).</summary>
    public RtlText? Text;

    public Animator? Animator { get; private set; }

    /// <summary>Shrinks the bubble away; it hides when the animation ends. A bubble already hidden stays so.</summary>
    public void PlayCloseAnimation()
    {
        if (Node.ActiveInHierarchy)
        {
            Animator?.Play(CloseState);
        }
    }

    /// <summary>The end of "CloseMsg": the bubble is hidden.</summary>
    public void CloseChatMessage() => Node.SetActive(false);

    protected override void Awake()
    {
        Animator = GetComponent<Animator>() ?? Node.AddComponent<Animator>();
        if (!Animator.HasState(OpenState))
        {
            Animator.AddState(new AnimatorState(OpenState, OpenSeconds)
            {
                OnUpdate = (_, t) => Scale(0.4f + (0.6f * EaseOutBack(t))),
            });
            Animator.AddState(new AnimatorState(CloseState, CloseSeconds)
            {
                OnUpdate = (_, t) => Scale(1f - t),
            });
        }

        Animator.StateEnded += state =>
        {
            if (state == CloseState)
            {
                CloseChatMessage();
            }
        };
    }

    protected override void OnEnable() => Animator?.Play(OpenState);

    private static float EaseOutBack(float t)
    {
        const float C = 1.7f;
        var u = t - 1;
        return 1 + ((C + 1) * u * u * u) + (C * u * u);
    }

    private void Scale(float s)
    {
        if (Box is { } box)
        {
            box.LocalScale = new System.Numerics.Vector2(Math.Max(0, s));
        }
    }
}
