/*
 * Searches the node tree in both directions. Raycast goes down from a node to find the graphic
 * under a point, and FindAny climbs from a node through its parents to find a component that
 * accepts an event. Both skip components that are not active and enabled, and both return null
 * when nothing matches. No state is kept between calls.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>Finds what the pointer is over, and the handler an event goes to, without allocating.</summary>
internal static class UIRaycaster
{
    /// <summary>What takes a press: the thing a click or a release belongs to.</summary>
    public static bool IsPressHandler(Component c) => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler;

    public static T? Find<T>(Node? from)
        where T : class => FindAny(from, static c => c is T) as T;

    /// <summary>
    /// The starting node is tested too, so the nearest match wins; within one node it is the first
    /// in component order.
    /// </summary>
    public static Component? FindAny(Node? from, Func<Component, bool> accepts)
    {
        for (var node = from; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].IsActiveAndEnabled && accepts(components[i]))
                {
                    return components[i];
                }
            }
        }

        return null;
    }

    public static Graphic? Raycast(Node node, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        // Clipping hides only the children: a point outside the clip rect can still hit this
        // node's own graphics below.
        var components = node.Components;
        var clipped = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IClipChildren clip && components[i].IsActiveAndEnabled && !clip.ClipRect.Contains(point))
            {
                clipped = true;
            }
        }

        if (!clipped)
        {
            var children = node.Children;
            // Last child first: if children A and B both contain the point, B is returned.
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = Raycast(children[i], point);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && graphic.Raycast(point) && Allowed(components, point))
            {
                return graphic;
            }
        }

        return null;
    }

    /// <summary>
    /// One refusing filter on the graphic's own node is enough; filters on parents are not asked.
    /// </summary>
    private static bool Allowed(IReadOnlyList<Component> components, Vector2 point)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHitFilter filter && components[i].IsActiveAndEnabled && !filter.IsHitAllowed(point))
            {
                return false;
            }
        }

        return true;
    }
}
