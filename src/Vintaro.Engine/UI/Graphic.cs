using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>
/// A drawn UI element: a colour, a tint set by the widget that owns it (a button's pressed shade), and
/// whether the pointer can hit it. Hits fall on the rect of the node's <see cref="UI.RectTransform"/>.
/// </summary>
public abstract class Graphic : Component, IRenderable
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; selectables set it from their state.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>Whether the event system may pick this element under the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(Node);

    /// <summary>The colour drawn this frame.</summary>
    public Color DrawColor => Color.Multiply(StateTint);

    /// <summary>Whether a world point hits this graphic (the rect; a subclass may refine it).</summary>
    public virtual bool Raycast(System.Numerics.Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);

    public abstract void Render(DrawList list);

    protected internal override void Awake() => _ = RectTransform;
}
