using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>
/// The root of a screen: its node's rectangle is the 1280×720 reference layout centred on the origin, which
/// the host scales and letterboxes to the window. Making one also starts the runtime's <see cref="EventSystem"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The reference layout in world units: x from −640 to 640, y from −360 to 360.</summary>
    public static RectF ReferenceRect => new(-ReferenceWidth / 2, -ReferenceHeight / 2, ReferenceWidth, ReferenceHeight);

    public RectTransform RectTransform => RectTransform.Of(Node);

    /// <summary>A root node with a canvas, ready for children.</summary>
    public static Canvas Create(GameRuntime runtime, string name = "Canvas")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.CreateNode(name).AddComponent<Canvas>();
    }

    protected internal override void Awake()
    {
        var rect = RectTransform;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        rect.AnchoredPosition = Vector2.Zero;
        EventSystem.For(Runtime);
    }
}
