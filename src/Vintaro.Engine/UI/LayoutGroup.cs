using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>
/// Places the active children of its node one after another in its rect, inside the padding, with spacing
/// between them, aligned as a block by <see cref="ChildAlignment"/>. It can size the children (to their
/// preferred size, or sharing out the free space), and reverse the order for right-to-left screens. It lays
/// out every frame; setting a child where it already is does nothing, so a still group costs little.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly List<RectTransform> _children = [];

    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Sets the children's width (to their preferred width, or a share of the room when expanding).</summary>
    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Gives the children the free room across the width (their slots, and their size when controlled).</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Places the last child first: a row then runs from its right end for right-to-left screens.</summary>
    public bool ReverseArrangement { get; set; }

    public RectTransform RectTransform => RectTransform.Of(Node);

    public float PreferredWidth => PreferredAlong(vertical: false);

    public float PreferredHeight => PreferredAlong(vertical: true);

    protected abstract bool IsVertical { get; }

    /// <summary>Places the children now rather than at the next update.</summary>
    public void LayoutNow()
    {
        CollectChildren();
        var n = _children.Count;
        if (n == 0)
        {
            return;
        }

        var vertical = IsVertical;
        var rect = RectTransform.Rect;
        var innerMain = vertical ? rect.Height - Padding.Vertical : rect.Width - Padding.Horizontal;
        var innerCross = vertical ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical;
        var controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        var controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        var expandMain = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        var expandCross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;

        var total = Spacing * (n - 1);
        for (var i = 0; i < n; i++)
        {
            total += MainSize(_children[i], vertical, controlMain);
        }

        var extra = expandMain && total < innerMain ? (innerMain - total) / n : 0f;
        total += extra * n;
        var alignMain = vertical ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        var alignCross = vertical ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        var at = (innerMain - total) * alignMain;
        for (var k = 0; k < n; k++)
        {
            var child = _children[ReverseArrangement ? n - 1 - k : k];
            var slot = MainSize(child, vertical, controlMain) + extra;
            var main = controlMain ? slot : MainSize(child, vertical, false);
            var cross = controlCross ? (expandCross ? innerCross : Preferred(child, !vertical)) : Current(child, !vertical);
            var inMain = at + ((slot - main) * alignMain);
            var inCross = (innerCross - cross) * alignCross;
            child.SetRectInParent(vertical
                ? new RectF(rect.X + Padding.Left + inCross, rect.Top - Padding.Top - inMain - main, cross, main)
                : new RectF(rect.X + Padding.Left + inMain, rect.Top - Padding.Top - inCross - cross, main, cross));
            at += slot + Spacing;
        }
    }

    protected internal override void Start() => LayoutNow();

    protected internal override void Update() => LayoutNow();

    private static float MainSize(RectTransform child, bool vertical, bool control) =>
        control ? Preferred(child, vertical) : Current(child, vertical);

    private static float Current(RectTransform child, bool vertical)
    {
        var size = child.Size;
        return vertical ? size.Y : size.X;
    }

    // A LayoutElement's own numbers first, then what the child's widgets would like, then its current size.
    private static float Preferred(RectTransform child, bool vertical)
    {
        var components = child.Node.Components;
        if (child.Node.GetComponent<LayoutElement>() is { } element && Pick(element, vertical) >= 0)
        {
            return Pick(element, vertical);
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement source and not LayoutElement && components[i].IsActiveAndEnabled && Pick(source, vertical) >= 0)
            {
                return Pick(source, vertical);
            }
        }

        return Current(child, vertical);
    }

    private static float Pick(ILayoutElement element, bool vertical) => vertical ? element.PreferredHeight : element.PreferredWidth;

    private float PreferredAlong(bool vertical)
    {
        CollectChildren();
        var padding = vertical ? Padding.Vertical : Padding.Horizontal;
        var control = vertical ? ChildControlHeight : ChildControlWidth;
        var sum = 0f;
        var max = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var size = control ? Preferred(_children[i], vertical) : Current(_children[i], vertical);
            sum += size;
            max = Math.Max(max, size);
        }

        var alongMain = vertical == IsVertical;
        return padding + (alongMain ? sum + (Spacing * Math.Max(0, _children.Count - 1)) : max);
    }

    private void CollectChildren()
    {
        _children.Clear();
        var nodes = Node.Children;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.ActiveSelf || node.IsDestroyed || node.GetComponent<LayoutElement>() is { IgnoreLayout: true })
            {
                continue;
            }

            if (node.GetComponent<RectTransform>() is { } rect)
            {
                _children.Add(rect);
            }
        }
    }
}
