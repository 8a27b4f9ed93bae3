using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vintaro.Engine.Desktop.Drawing;
using Vintaro.Engine.Input;
using NVector2 = System.Numerics.Vector2;

namespace Vintaro.Engine.Desktop.InputMapping;

/// <summary>
/// Collects the window's key and text events between frames and hands them, with the mouse, to the
/// engine's input at the start of each frame. A key event for a key already held is a repeat, so a held
/// Backspace deletes again and again.
/// </summary>
internal sealed class WindowInput
{
    private readonly List<(Key Key, bool Down)> _keyEvents = [];
    private readonly StringBuilder _typed = new();
    private readonly List<string> _dropped = [];
    private readonly HashSet<Key> _held = [];
    private bool _pointerHeld;
    private int _lastWheel;
    private bool _wheelKnown;
    private bool _altDown;

    public WindowInput(GameWindow window)
    {
        window.KeyDown += (_, e) => OnKey(e.Key, true);
        window.KeyUp += (_, e) => OnKey(e.Key, false);
        window.TextInput += (_, e) => OnText(e.Character);
        window.FileDrop += (_, e) => _dropped.AddRange(e.Files);
    }

    /// <summary>Raised for F11, and Enter while Alt is held.</summary>
    public event Action? FullscreenToggled;

    /// <summary>
    /// The mouse buttons the window is told of are the whole screen's: a click into another window shows here as
    /// pressed too. A window only takes the pointer while it has the focus and the pointer is over it.
    /// </summary>
    public static bool PointerIsOurs(bool focused, int x, int y, int width, int height) =>
        focused && x >= 0 && y >= 0 && x < width && y < height;

    public void Apply(InputState input, MouseState mouse, Letterbox box, bool focused, int width, int height)
    {
        input.BeginFrame();
        input.DropFiles(_dropped);
        _dropped.Clear();
        if (!focused)
        {
            // Keys only come to the focused window; any that slipped in belong to no one here.
            _keyEvents.Clear();
            _typed.Clear();
        }

        foreach (var (key, down) in _keyEvents)
        {
            if (down)
            {
                if (_held.Add(key))
                {
                    input.KeyDown(key);
                }
                else
                {
                    input.KeyRepeat(key);
                }
            }
            else if (_held.Remove(key))
            {
                input.KeyUp(key);
            }
        }

        _keyEvents.Clear();
        if (_typed.Length > 0)
        {
            input.Type(_typed.ToString());
            _typed.Clear();
        }

        var pointer = box.ToWorld(new NVector2(mouse.X, mouse.Y));
        var ours = PointerIsOurs(focused, mouse.X, mouse.Y, width, height);
        var pressed = mouse.LeftButton == ButtonState.Pressed && (ours || (focused && _pointerHeld));
        if (pressed && !_pointerHeld)
        {
            input.PressPointer(pointer);
        }
        else if (!pressed && _pointerHeld)
        {
            input.ReleasePointer(pointer);
        }
        else
        {
            input.MovePointer(pointer);
        }

        _pointerHeld = pressed;
        if (ours && _wheelKnown && mouse.ScrollWheelValue != _lastWheel)
        {
            input.Scroll((mouse.ScrollWheelValue - _lastWheel) / 120f);
        }

        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = ours;
    }

    /// <summary>Lets go of everything held, as when the window loses focus and key-ups would be missed.</summary>
    public void ReleaseAll(InputState input)
    {
        foreach (var key in _held)
        {
            input.KeyUp(key);
        }

        _held.Clear();
        _keyEvents.Clear();
        _altDown = false;
    }

    private void OnKey(Keys xnaKey, bool down)
    {
        if (xnaKey is Keys.LeftAlt or Keys.RightAlt)
        {
            _altDown = down;
        }

        if (down && (xnaKey == Keys.F11 || (xnaKey == Keys.Enter && _altDown)))
        {
            FullscreenToggled?.Invoke();
            if (xnaKey == Keys.Enter)
            {
                // Alt+Enter belongs to the window, not to whatever button has the focus.
                return;
            }
        }

        var key = KeyMap.ToKey(xnaKey);
        if (key != Key.None)
        {
            _keyEvents.Add((key, down));
        }
    }

    private void OnText(char c)
    {
        // Control characters (Backspace, Enter, Tab) arrive as key events too; only printable text is typed.
        if (!char.IsControl(c))
        {
            _typed.Append(c);
        }
    }
}
