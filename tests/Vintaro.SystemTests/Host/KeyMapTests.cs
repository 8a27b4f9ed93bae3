/*
 * Checks KeyMap.ToKey from both sides: chosen window keys must give the expected game key, and
 * every game key must come from some window key.
 */
using Vintaro.Engine.Desktop.InputMapping;
using Vintaro.Engine.Input;
using Xunit;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Vintaro.SystemTests.Host;

public sealed class KeyMapTests
{
    /// <summary>
    /// NumPad3 gives the same key as the 3 of the digit row, while F1 and B give None.
    /// </summary>
    [Theory]
    [InlineData(XnaKeys.Back, Key.Backspace)]
    [InlineData(XnaKeys.Enter, Key.Enter)]
    [InlineData(XnaKeys.LeftControl, Key.LeftControl)]
    [InlineData(XnaKeys.V, Key.V)]
    [InlineData(XnaKeys.D6, Key.D6)]
    [InlineData(XnaKeys.NumPad3, Key.D3)]
    [InlineData(XnaKeys.F11, Key.F11)]
    [InlineData(XnaKeys.F1, Key.None)]
    [InlineData(XnaKeys.B, Key.None)]
    public void Window_keys_map_onto_the_games_keys_and_others_are_dropped(XnaKeys key, Key expected)
    {
        Assert.Equal(expected, KeyMap.ToKey(key));
    }

    [Fact]
    public void Every_game_key_is_reachable_from_the_keyboard()
    {
        // Running the whole window-key enum means that a game key added without a mapping fails
        // here.
        var reached = Enum.GetValues<XnaKeys>().Select(KeyMap.ToKey).ToHashSet();

        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.Contains(k, reached));
    }
}
