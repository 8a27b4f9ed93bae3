/*
 * Translates each key the window reports into the engine's own Key, or into Key.None for a key the
 * game has no use for. WindowInput calls it for both key-down and key-up events and queues nothing
 * when the answer is Key.None.
 */
using Vintaro.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Vintaro.Engine.Desktop.InputMapping;

/// <summary>MonoGame's keys onto the keys the game reacts to; the rest are not passed on.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Top-row and keypad digits 1 to 6 share one Key, so WindowInput sees them as the same key:
    /// with D1 held, pressing NumPad1 counts as a repeat, and letting go of either one ends the
    /// hold.
    /// </summary>
    public static Key ToKey(XnaKeys key) => key switch
    {
        XnaKeys.Enter => Key.Enter,
        XnaKeys.Escape => Key.Escape,
        XnaKeys.Space => Key.Space,
        XnaKeys.Tab => Key.Tab,
        XnaKeys.Back => Key.Backspace,
        XnaKeys.Delete => Key.Delete,
        XnaKeys.Left => Key.Left,
        XnaKeys.Right => Key.Right,
        XnaKeys.Up => Key.Up,
        XnaKeys.Down => Key.Down,
        XnaKeys.Home => Key.Home,
        XnaKeys.End => Key.End,
        XnaKeys.PageUp => Key.PageUp,
        XnaKeys.PageDown => Key.PageDown,
        XnaKeys.LeftShift => Key.LeftShift,
        XnaKeys.RightShift => Key.RightShift,
        XnaKeys.LeftControl => Key.LeftControl,
        XnaKeys.RightControl => Key.RightControl,
        XnaKeys.LeftAlt => Key.LeftAlt,
        XnaKeys.RightAlt => Key.RightAlt,
        XnaKeys.A => Key.A,
        XnaKeys.C => Key.C,
        XnaKeys.V => Key.V,
        XnaKeys.X => Key.X,
        XnaKeys.Z => Key.Z,
        XnaKeys.D1 or XnaKeys.NumPad1 => Key.D1,
        XnaKeys.D2 or XnaKeys.NumPad2 => Key.D2,
        XnaKeys.D3 or XnaKeys.NumPad3 => Key.D3,
        XnaKeys.D4 or XnaKeys.NumPad4 => Key.D4,
        XnaKeys.D5 or XnaKeys.NumPad5 => Key.D5,
        XnaKeys.D6 or XnaKeys.NumPad6 => Key.D6,
        XnaKeys.F11 => Key.F11,
        _ => Key.None,
    };
}
