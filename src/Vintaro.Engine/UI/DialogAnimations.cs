using System.Numerics;
using Vintaro.Engine.Animation;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.UI;

/// <summary>
/// The two dialog states the game's screens play: "ScaleOut" grows the panel from almost nothing to full
/// size when it opens, "ScaleIn" shrinks it to nothing when it closes; the game hides the dialog on the
/// animator's end event for "ScaleIn". A backdrop, when given, fades in and out with them.
/// </summary>
public static class DialogAnimations
{
    public const string Open = "ScaleOut";
    public const string Close = "ScaleIn";
    public const float DefaultOpenSeconds = 0.25f;
    public const float DefaultCloseSeconds = 0.2f;

    /// <summary>Scale a panel opens from; not zero, so it can be hit-tested and inverted on the first frame.</summary>
    public const float StartScale = 0.01f;

    /// <summary>Adds both states to <paramref name="animator"/>, scaling <paramref name="target"/> (the animator's node when null).</summary>
    public static void AddTo(Animator animator, Node? target = null, float openSeconds = DefaultOpenSeconds, float closeSeconds = DefaultCloseSeconds, Graphic? backdrop = null)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var panel = target ?? animator.Node;
        var fullAlpha = backdrop?.Color.A ?? 0f;
        animator.AddState(new AnimatorState(Open, openSeconds)
        {
            OnUpdate = (_, t) =>
            {
                panel.LocalScale = new Vector2(StartScale + ((1f - StartScale) * EaseOut(t)));
                Fade(backdrop, fullAlpha * t);
            },
        });
        animator.AddState(new AnimatorState(Close, closeSeconds)
        {
            OnUpdate = (_, t) =>
            {
                panel.LocalScale = new Vector2(1f - EaseIn(t));
                Fade(backdrop, fullAlpha * (1f - t));
            },
        });
    }

    /// <summary>Cubic ease-out: fast start, gentle arrival.</summary>
    public static float EaseOut(float t)
    {
        var u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - (u * u * u);
    }

    /// <summary>Cubic ease-in: gentle start, fast end.</summary>
    public static float EaseIn(float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        return u * u * u;
    }

    private static void Fade(Graphic? backdrop, float alpha)
    {
        if (backdrop is not null)
        {
            backdrop.Color = backdrop.Color.WithAlpha(alpha);
        }
    }
}
