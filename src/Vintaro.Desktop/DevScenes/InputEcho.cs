/*
 * Collects typed text and wheel movement in Update, and draws them in Render together with a cross
 * at the pointer.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Input;
using Vintaro.Engine.Rendering;

namespace Vintaro.Desktop.DevScenes;

/// <summary>Shows the pointer as a cross (filled while pressed) and echoes typed text, Backspace included.</summary>
internal sealed class InputEcho : Component, IRenderable
{
    private string _typed = string.Empty;
    private int _wheel;

    protected override void Update()
    {
        var input = Runtime.Input;
        // Text is added before the key presses are handled, so a Backspace in the same frame also
        // removes what was just typed.
        _typed += input.TypedText;
        foreach (var key in input.KeysPressed)
        {
            if (key == Key.Backspace && _typed.Length > 0)
            {
                // An emoji outside the 16-bit range takes two chars, so both go together: "a🙂" has
                // length 3 and becomes "a", not "a" plus half a pair.
                _typed = _typed[..^(char.IsLowSurrogate(_typed[^1]) && _typed.Length > 1 ? 2 : 1)];
            }
        }

        _wheel += (int)input.Wheel;
        if (input.PointerPressed)
        {
            // Window tests read which window took a press.
            Runtime.Log.Info(FormattableString.Invariant($"Pointer pressed at {input.PointerPosition.X:0},{input.PointerPosition.Y:0}."));
        }
    }

    public void Render(DrawList list)
    {
        var input = Runtime.Input;
        // The cross is placed by the pointer position alone; only the text line below follows the
        // node's matrix.
        var at = Matrix3x2.CreateTranslation(input.PointerPosition);
        var colour = input.PointerHeld ? Color.FromHex("#40FF40") : Color.White;
        list.FillRect(new RectF(-12, -1, 24, 2), at, colour);
        list.FillRect(new RectF(-1, -12, 2, 24), at, colour);
        if (input.PointerHeld)
        {
            list.FillRect(new RectF(-5, -5, 10, 10), at, colour);
        }

        var line = $"typed: {_typed}   wheel: {_wheel}";
        list.DrawText(line, "Sans", 20, Node.WorldMatrix, new Color(0.7f, 0.9f, 1f));
    }
}
