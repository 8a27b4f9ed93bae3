using Vintaro.Engine.Animation;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>
/// A dialog's animation hook: shown, it plays "ScaleOut" (the opening); a screen closes it by playing "ScaleIn",
/// whose end calls <see cref="HideScreen"/>.
/// </summary>
public sealed class DialogeAnimController : Component
{
    public Node? DialogeScreen;

    public Animator? Animator { get; private set; }

    public void HideScreen() => DialogeScreen?.SetActive(false);

    /// <summary>Plays the closing; the dialog hides when it ends.</summary>
    public void Close() => Animator?.Play(DialogAnimations.Close);

    protected override void Awake()
    {
        Animator = GetComponent<Animator>() ?? Node.AddComponent<Animator>();
        Animator.UnscaledTime = true;
        if (!Animator.HasState(DialogAnimations.Open))
        {
            DialogAnimations.AddTo(Animator, Node);
        }

        Animator.StateEnded += state =>
        {
            if (state == DialogAnimations.Close)
            {
                HideScreen();
            }
        };
    }

    protected override void OnEnable() => Animator?.Play(DialogAnimations.Open);
}
