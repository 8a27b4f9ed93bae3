using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>
/// Shows a content rect larger than its viewport and moves it by dragging and the wheel, always clamped so
/// the viewport stays inside the content. Normalized positions run 0..1: 0 shows the content's left
/// (horizontal) or bottom (vertical) end, 1 its right or top end. The content must be a child of the
/// viewport (or share its space); its children are drawn and hit only inside the viewport.
/// </summary>
public sealed class ScrollView : Component, IClipChildren, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Layout units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the new normalized position when the content has moved, once per frame at most.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    public RectF ClipRect => ViewRect.WorldRect;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge there; 0 when it fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get => TryBounds(out var content, out var view) && content.Width > view.Width
            ? Math.Clamp((view.Left - content.Left) / (content.Width - view.Width), 0f, 1f)
            : 0f;
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom at the viewport's, 1 with its top there; 1 when it fits.</summary>
    public float VerticalNormalizedPosition
    {
        get => TryBounds(out var content, out var view) && content.Height > view.Height
            ? Math.Clamp((view.Bottom - content.Bottom) / (content.Height - view.Height), 0f, 1f)
            : 1f;
        set => SetNormalized(1, value);
    }

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(Node);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !ToContentSpace(eventData.PressPosition, out _dragStartPointer))
        {
            return;
        }

        _dragStartContent = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null || !ToContentSpace(eventData.Position, out var pointer))
        {
            return;
        }

        var moved = pointer - _dragStartPointer;
        var target = _dragStartContent + new Vector2(CanMove(0) ? moved.X : 0, CanMove(1) ? moved.Y : 0);
        var current = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(CanMove(0) ? target.X : current.X, CanMove(1) ? target.Y : current.Y);
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        var step = -eventData.ScrollDelta * ScrollSensitivity;
        var axis = CanMove(1) ? 1 : CanMove(0) ? 0 : -1;
        if (axis >= 0)
        {
            Content.AnchoredPosition += axis == 1 ? new Vector2(0, step) : new Vector2(step, 0);
            Clamp();
        }
    }

    /// <summary>Pulls the content back so that the viewport lies inside it on each scrollable axis.</summary>
    public void Clamp()
    {
        if (Content is null || !TryBounds(out var content, out var view))
        {
            return;
        }

        var shift = Vector2.Zero;
        if (content.Width > view.Width)
        {
            shift.X = Math.Clamp(content.Left, view.Right - content.Width, view.Left) - content.Left;
        }

        if (content.Height > view.Height)
        {
            shift.Y = Math.Clamp(content.Bottom, view.Top - content.Height, view.Bottom) - content.Bottom;
        }

        if (shift != Vector2.Zero)
        {
            Content.AnchoredPosition += shift;
        }
    }

    protected internal override void Awake() => EventSystem.For(Runtime);

    protected internal override void Update()
    {
        Clamp();
        var now = NormalizedPosition;
        if (now != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = now;
            if (!first)
            {
                onValueChanged.Invoke(now);
            }
        }
    }

    private bool CanMove(int axis) =>
        (axis == 0 ? Horizontal : Vertical)
        && TryBounds(out var content, out var view)
        && (axis == 0 ? content.Width > view.Width : content.Height > view.Height);

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !TryBounds(out var content, out var view))
        {
            return;
        }

        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (axis == 0 && content.Width > view.Width)
        {
            Content.AnchoredPosition += new Vector2(view.Left - (value * (content.Width - view.Width)) - content.Left, 0);
        }
        else if (axis == 1 && content.Height > view.Height)
        {
            Content.AnchoredPosition += new Vector2(0, view.Bottom - (value * (content.Height - view.Height)) - content.Bottom);
        }
    }

    // The content rect and the viewport's bounds, both in the space of the content's parent.
    private bool TryBounds(out RectF content, out RectF view)
    {
        content = default;
        view = default;
        if (Content is null || Content.Node.IsDestroyed)
        {
            return false;
        }

        content = Content.RectInParent;
        var viewRect = ViewRect;
        if (Content.Node.Parent == viewRect.Node)
        {
            view = viewRect.Rect;
            return true;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        viewRect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            if (!ToContentSpace(corner, out var local))
            {
                return false;
            }

            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        view = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    private bool ToContentSpace(Vector2 world, out Vector2 local)
    {
        local = world;
        var parent = Content?.Node.Parent;
        if (parent is null)
        {
            return true;
        }

        if (!Matrix3x2.Invert(parent.WorldMatrix, out var inverse))
        {
            return false;
        }

        local = Vector2.Transform(world, inverse);
        return true;
    }
}
