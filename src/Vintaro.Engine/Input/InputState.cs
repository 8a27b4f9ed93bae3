using System.Numerics;

namespace Vintaro.Engine.Input;

/// <summary>This frame's pointer and keyboard, filled by the host before the frame runs.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly List<Key> _pressed = [];
    private readonly List<Key> _pressedOrRepeated = [];
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<string> _dropped = [];

    /// <summary>Pointer position in world layout units (screen centre at the origin, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame in notches; positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>Keys that went down this frame. A held key's repeats are not presses: one press is one action.</summary>
    public IReadOnlyList<Key> KeysPressed => _pressed;

    /// <summary>Presses and the repeats of held keys, in order: what text editing wants, where a held Backspace deletes on.</summary>
    public IReadOnlyList<Key> KeysPressedOrRepeated => _pressedOrRepeated;

    /// <summary>Text typed this frame, in any script, as the host's text input delivered it.</summary>
    public string TypedText => _typed.Length == 0 ? string.Empty : _typed.ToString();

    /// <summary>Files dropped onto the window this frame, as full paths.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    public bool Shift => _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift);

    public bool Control => _held.Contains(Key.LeftControl) || _held.Contains(Key.RightControl);

    public bool IsHeld(Key key) => _held.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>Forgets the per-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        _pressed.Clear();
        _pressedOrRepeated.Clear();
        _typed.Clear();
        _dropped.Clear();
    }

    public void DropFiles(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        _dropped.AddRange(paths.Where(p => !string.IsNullOrEmpty(p)));
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerPressed = true;
        }
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleased = true;
        }
    }

    public void Scroll(float notches) => Wheel += notches;

    public void KeyDown(Key key)
    {
        if (_held.Add(key))
        {
            _pressed.Add(key);
            _pressedOrRepeated.Add(key);
        }
    }

    /// <summary>A key repeat from the host, for a key that is held.</summary>
    public void KeyRepeat(Key key)
    {
        if (_held.Contains(key))
        {
            _pressedOrRepeated.Add(key);
        }
    }

    public void KeyUp(Key key) => _held.Remove(key);

    public void Type(string text) => _typed.Append(text);
}
