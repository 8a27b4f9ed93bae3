using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Input;

namespace Vintaro.Engine.UI;

/// <summary>
/// Turns the frame's pointer and keyboard into UI events. The element hit is the topmost raycast-target
/// graphic under the pointer (the last drawn: reverse tree order), skipping graphics a hit filter refuses
/// and children outside a clipping parent; each event goes to the nearest handler on that node or above.
/// A click is a press and a release over the same handler, not spoilt by a drag taken by another one.
/// </summary>
public sealed class EventSystem
{
    public const float DefaultDragThreshold = 8f;

    private readonly GameRuntime _runtime;
    private readonly PointerEventData _data = new();
    private Component? _hover;
    private Component? _press;
    private Component? _drag;
    private Component? _focus;
    private bool _pressing;
    private bool _dragging;
    private bool _eligibleForClick;
    private Vector2 _lastPosition;

    private EventSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        Clipboard = runtime.Services.TryGet<IClipboard>() ?? new InMemoryClipboard();
        runtime.Services.Add(this);
        runtime.AddInputHandler(Process);
    }

    /// <summary>False stops all UI input (focus is kept).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far a press must move, in layout units, before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The host's clipboard, or one in memory when the host has none (headless runs).</summary>
    public IClipboard Clipboard { get; }

    /// <summary>The element with the keyboard, if any.</summary>
    public IFocusable? Focused => _focus as IFocusable;

    /// <summary>The graphic the pointer was over at the last frame.</summary>
    public Node? Hovered => _data.Hit;

    /// <summary>The runtime's event system, made and hooked to its input on first use.</summary>
    public static EventSystem For(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.TryGet<EventSystem>() ?? new EventSystem(runtime);
    }

    /// <summary>The topmost raycast-target graphic at a world point, or null.</summary>
    public Graphic? Raycast(Vector2 worldPoint)
    {
        var roots = _runtime.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = UIRaycaster.Raycast(roots[i], worldPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Gives the keyboard to an element (null takes it away), telling both sides.</summary>
    public void SetFocus(IFocusable? target)
    {
        var component = target as Component;
        if (component == _focus)
        {
            return;
        }

        var old = Focused;
        _focus = component;
        Dispatch(old, static (f, _) => f.OnBlur());
        Dispatch(target, static (f, _) => f.OnFocus());
    }

    private void Process(InputState input)
    {
        if (!Enabled)
        {
            return;
        }

        var position = input.PointerPosition;
        _data.Delta = position - _lastPosition;
        _data.Position = position;
        _data.Shift = input.Shift;
        _lastPosition = position;
        var hit = Raycast(position)?.Node;
        _data.Hit = hit;
        UpdateHover(hit);
        if (input.PointerPressed)
        {
            Press(hit);
        }

        if (input.PointerHeld && _pressing)
        {
            Move();
        }

        if (input.PointerReleased && _pressing)
        {
            Release(hit);
        }

        if (input.Wheel != 0)
        {
            _data.ScrollDelta = input.Wheel;
            Dispatch(UIRaycaster.Find<IScrollHandler>(hit), static (h, d) => h.OnScroll(d));
        }

        if (_focus is not null && !_focus.IsActiveAndEnabled)
        {
            SetFocus(null);
        }

        if (Focused is { } focused)
        {
            try
            {
                focused.OnKeyboard(input);
            }
            catch (Exception e)
            {
                _runtime.ReportError("UI keyboard", e);
            }
        }
    }

    private void UpdateHover(Node? hit)
    {
        var target = UIRaycaster.FindAny(hit, static c => c is IPointerEnterHandler or IPointerExitHandler);
        if (target == _hover)
        {
            return;
        }

        var old = _hover;
        _hover = target;
        Dispatch(old as IPointerExitHandler, static (h, d) => h.OnPointerExit(d));
        Dispatch(target as IPointerEnterHandler, static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(Node? hit)
    {
        _pressing = true;
        _dragging = false;
        _eligibleForClick = true;
        _data.IsDragging = false;
        _data.PressPosition = _data.Position;
        _data.PressHit = hit;
        var focus = UIRaycaster.Find<IFocusable>(hit);
        SetFocus(focus is { CanFocus: true } ? focus : null);
        _press = UIRaycaster.FindAny(hit, UIRaycaster.IsPressHandler);
        _drag = UIRaycaster.Find<IDragHandler>(hit) as Component;
        Dispatch(_press as IPointerDownHandler, static (h, d) => h.OnPointerDown(d));
    }

    private void Move()
    {
        if (_drag is null || !_drag.IsActiveAndEnabled)
        {
            return;
        }

        if (!_dragging)
        {
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold)
            {
                return;
            }

            _dragging = true;
            _data.IsDragging = true;
            Dispatch(_drag as IBeginDragHandler, static (h, d) => h.OnBeginDrag(d));
            if (_press is not null && _press != _drag)
            {
                // The drag belongs to something else (a scroll view under a button): no click.
                Dispatch(_press as IPointerUpHandler, static (h, d) => h.OnPointerUp(d));
                _press = null;
                _eligibleForClick = false;
            }
        }

        if (_data.Delta != Vector2.Zero)
        {
            Dispatch(_drag as IDragHandler, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(Node? hit)
    {
        var press = _press;
        if (press is not null && press.IsActiveAndEnabled)
        {
            Dispatch(press as IPointerUpHandler, static (h, d) => h.OnPointerUp(d));
            var over = UIRaycaster.FindAny(hit, UIRaycaster.IsPressHandler);
            if (_eligibleForClick && over == press)
            {
                Dispatch(press as IPointerClickHandler, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (_dragging && _drag is not null && _drag.IsActiveAndEnabled)
        {
            Dispatch(_drag as IEndDragHandler, static (h, d) => h.OnEndDrag(d));
        }

        _pressing = false;
        _dragging = false;
        _data.IsDragging = false;
        _press = null;
        _drag = null;
    }

    private void Dispatch<T>(T? handler, Action<T, PointerEventData> send)
        where T : class
    {
        if (handler is null || (handler is Component c && !c.IsActiveAndEnabled))
        {
            return;
        }

        try
        {
            send(handler, _data);
        }
        catch (Exception e)
        {
            _runtime.ReportError($"UI event {typeof(T).Name}", e);
        }
    }
}
