using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

/// <summary>A screen fades in from the dark when its scene loads: a veil over everything that clears in a moment.</summary>
public sealed class ScreenFade : Component
{
    private Image? _veil;
    private float _time;

    public float Seconds = 0.3f;

    protected override void Start()
    {
        // Last of the canvas's children, so it lies over the whole screen while it clears.
        var veil = Node.CreateChild("Fade");
        RectTransform.Of(veil).Stretch();
        _veil = veil.AddComponent<Image>(i =>
        {
            i.Color = KitTheme.Deep;
            i.RaycastTarget = false;
        });
    }

    protected override void Update()
    {
        if (_veil is null)
        {
            return;
        }

        veilSetLast();
        _time += Runtime.Time.UnscaledDeltaTime;
        var t = Math.Clamp(_time / Seconds, 0f, 1f);
        _veil.Color = KitTheme.Deep.WithAlpha(1f - (t * t * (3 - (2 * t))));
        if (t >= 1f)
        {
            _veil.Node.Destroy();
            _veil = null;
            Enabled = false;
        }

        void veilSetLast()
        {
            if (_veil.Node.SiblingIndex != Node.Children.Count - 1)
            {
                _veil.Node.SetSiblingIndex(Node.Children.Count);
            }
        }
    }
}
