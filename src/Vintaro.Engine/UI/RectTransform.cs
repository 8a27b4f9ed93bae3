using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>
/// A node's rectangle in layout units, placed in its parent's rectangle by anchors (fractions of the parent
/// rect), a pivot (fraction of its own rect), an anchored position (pivot from the anchors' reference point)
/// and a size delta (size beyond the anchors' span).
/// </summary>
/// <remarks>
/// The node's <see cref="Node.LocalPosition"/> is kept at the pivot in the parent node's space, so
/// <see cref="Node.Position"/> is the pivot in the world and the node's scale and rotation turn the rect
/// about it. <see cref="Rect"/> is in the node's own space with the pivot at the origin. A node moved
/// directly (a tween on its position) has the move taken into its anchored position. The parent rect is the
/// parent node's rect, or the canvas reference rect for a node whose parent has none.
/// </remarks>
public sealed class RectTransform : Component, IWorldBounds
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _appliedLocal;
    private bool _applied;
    private bool _pending = true;

    /// <summary>The node's rect transform, added when it has none.</summary>
    public static RectTransform Of(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Adopt();
            return _anchoredPosition;
        }

        set
        {
            Adopt();
            Set(ref _anchoredPosition, value);
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The parent's rect in the parent node's space.</summary>
    public RectF ParentRect => Node.Parent?.GetComponent<RectTransform>() is { } parent ? parent.Rect : Canvas.ReferenceRect;

    /// <summary>Width and height; setting keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        get => ((_anchorMax - _anchorMin) * ParentRect.Size) + _sizeDelta;
        set => SizeDelta = value - ((_anchorMax - _anchorMin) * ParentRect.Size);
    }

    /// <summary>The rect in the node's own space: the pivot is the origin.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rect in the parent node's space (before the node's scale and rotation).</summary>
    public RectF RectInParent
    {
        get
        {
            var parent = ParentRect;
            var pivot = PivotIn(parent);
            var size = ((_anchorMax - _anchorMin) * parent.Size) + _sizeDelta;
            return new RectF(pivot.X - (_pivot.X * size.X), pivot.Y - (_pivot.Y * size.Y), size.X, size.Y);
        }
    }

    /// <summary>The world-space bounds of the rect's four corners.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetWorldCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Lower-left, lower-right, upper-right, upper-left corners in world space.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        SyncChain();
        var r = Rect;
        var m = Node.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        corners[1] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        corners[3] = Vector2.Transform(new Vector2(r.Left, r.Top), m);
    }

    /// <summary>A world point in the node's space (where <see cref="Rect"/> lives); false when the node is scaled to nothing.</summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        SyncChain();
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(world, inverse);
        return true;
    }

    /// <summary>Whether a world point falls on the rect, rotation and scale included.</summary>
    public bool ContainsWorldPoint(Vector2 world) => TryWorldToLocal(world, out var local) && Rect.Contains(local);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (_anchorMin == min && _anchorMax == max)
        {
            return;
        }

        _anchorMin = min;
        _anchorMax = max;
        Refresh();
    }

    /// <summary>Fills the parent rect, less an inset on each side.</summary>
    public void Stretch(Padding inset = default)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-inset.Horizontal, -inset.Vertical);
        Adopt();
        _anchoredPosition = new Vector2(inset.Left, inset.Bottom) + (_sizeDelta * _pivot);
        Refresh();
    }

    /// <summary>Puts the rect at a rectangle of the parent's space, keeping anchors and pivot.</summary>
    public void SetRectInParent(RectF rect)
    {
        Adopt();
        var parent = ParentRect;
        var span = (_anchorMax - _anchorMin) * parent.Size;
        var size = rect.Size;
        var reference = Reference(parent);
        var sizeDelta = size - span;
        var anchored = new Vector2(rect.X, rect.Y) + (size * _pivot) - reference;
        if (sizeDelta == _sizeDelta && anchored == _anchoredPosition)
        {
            return;
        }

        _sizeDelta = sizeDelta;
        _anchoredPosition = anchored;
        Refresh();
    }

    protected internal override void Awake() => ApplyTree();

    protected internal override void OnEnable() => Apply();

    // Keeps the node on its anchors when the parent rect changes size or the node changes parent.
    protected internal override void Update() => Apply();

    // The point the anchored position is measured from: the anchors' span at the pivot's fraction.
    private Vector2 Reference(RectF parent)
    {
        var min = new Vector2(parent.X, parent.Y) + (_anchorMin * parent.Size);
        var max = new Vector2(parent.X, parent.Y) + (_anchorMax * parent.Size);
        return min + ((max - min) * _pivot);
    }

    private Vector2 PivotIn(RectF parent) => Reference(parent) + _anchoredPosition;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Refresh();
    }

    private void Refresh()
    {
        if (IsAwake)
        {
            ApplyTree();
        }
        else
        {
            _pending = true;
        }
    }

    private void Adopt()
    {
        if (_applied && Node.LocalPosition != _appliedLocal)
        {
            _anchoredPosition += Node.LocalPosition - _appliedLocal;
            _appliedLocal = Node.LocalPosition;
        }
    }

    private void Apply()
    {
        Adopt();
        var local = PivotIn(ParentRect);
        if (Node.LocalPosition != local)
        {
            Node.LocalPosition = local;
        }

        _appliedLocal = local;
        _applied = true;
        _pending = false;
    }

    private void ApplyTree()
    {
        Apply();
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponent<RectTransform>()?.ApplyTree();
        }
    }

    private void SyncChain()
    {
        Node.Parent?.GetComponent<RectTransform>()?.SyncChain();
        if (_pending)
        {
            Apply();
        }
    }
}
