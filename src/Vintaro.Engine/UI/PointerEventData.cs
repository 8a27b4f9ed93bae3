using System.Numerics;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.UI;

/// <summary>The pointer as the event system sees it this frame; one object reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in world layout units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, world units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast-target node under the pointer, or null.</summary>
    public Node? Hit { get; internal set; }

    /// <summary>The node the press started on.</summary>
    public Node? PressHit { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel notches this frame; positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Whether shift was held (a shift-click extends a text selection).</summary>
    public bool Shift { get; internal set; }
}
