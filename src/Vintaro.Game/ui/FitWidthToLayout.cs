using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>Keeps a row as wide as its layout wants (its shown children, padding and spacing), then lays it out.</summary>
public sealed class FitWidthToLayout : Component
{
    public HorizontalLayoutGroup? Layout;

    public void Fit()
    {
        if (Layout is not { } layout)
        {
            return;
        }

        var rect = RectTransform.Of(Node);
        rect.SizeDelta = new System.Numerics.Vector2(layout.PreferredWidth, rect.SizeDelta.Y);
        layout.LayoutNow();
    }

    protected override void Awake() => Layout ??= GetComponent<HorizontalLayoutGroup>();

    protected override void Update() => Fit();
}
