using Vintaro.Engine.Input;

namespace Vintaro.Game.Scenes.Match;

/// <summary>What the match's keys mean: digits choose, Enter or Space confirms, Tab and the arrows step.</summary>
internal static class KeyMeaning
{
    /// <summary>1 to 6 for the digit keys, 0 for any other key.</summary>
    public static int Digit(Key key) => key is >= Key.D1 and <= Key.D6 ? key - Key.D1 + 1 : 0;

    public static bool IsConfirm(Key key) => key is Key.Enter or Key.Space;

    /// <summary>+1 forward (Tab, Right, Down), −1 back (Shift+Tab, Left, Up), 0 for other keys.</summary>
    public static int Step(Key key, bool shift) => key switch
    {
        Key.Tab => shift ? -1 : 1,
        Key.Right or Key.Down => 1,
        Key.Left or Key.Up => -1,
        _ => 0,
    };

    /// <summary>An index moved by a step, wrapping round a list of <paramref name="count"/>.</summary>
    public static int Wrap(int index, int step, int count) => (((index + step) % count) + count) % count;
}
