/*
 * Drives a single-line text field as a player would, with typed text, keys, chords, taps and
 * drags, and checks its text, caret, selection and drawn output. The Field helper builds a fresh
 * screen and leaves the field focused, so keys sent afterwards reach it. Editing works on the text
 * in typed order, while drawing may reorder and join it, and the tests check the two apart.
 * Positions under the pointer follow from the fixed cell width.
 */
using System.Numerics;
using Vintaro.Engine.Input;
using Vintaro.Engine.Text.Layout;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

public sealed class TextInputTests
{
    // Headless metrics at size 20: 11 units a character; the field's text starts 10 units in from its left.
    private const float Cell = 11f;

    /// <summary>
    /// The limit and the text are set before the tap that gives focus. A limit of 0 lets text of
    /// any length used here through.
    /// </summary>
    private static (UIScreen Screen, TextInput Field) Field(string text = "", int limit = 0)
    {
        var screen = new UIScreen();
        var field = UIFactory.Input(screen.Root, "Name", new(400, 50), "Your name");
        field.FontSize = 20;
        field.CharacterLimit = limit;
        field.text = text;
        screen.Host.Tap("Name");
        return (screen, field);
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_arrows_move_it_by_characters()
    {
        var (screen, field) = Field();
        Assert.True(field.IsFocused);

        screen.Host.TypeText("hello");
        // Two steps left take the caret from 5 to 3, so X lands between the two l's and leaves the
        // caret at 4.
        screen.Host.PressKey(Key.Left);
        screen.Host.PressKey(Key.Left);
        screen.Host.TypeText("X");
        Assert.Equal("helXlo", field.text);
        Assert.Equal(4, field.CaretPosition);

        screen.Host.PressKey(Key.Home);
        screen.Host.TypeText("<");
        screen.Host.PressKey(Key.End);
        screen.Host.TypeText(">");
        Assert.Equal("<helXlo>", field.text);
    }

    [Fact]
    public void A_held_Backspace_deletes_once_per_repeat_while_a_held_key_is_one_press_for_the_game()
    {
        var (screen, field) = Field("abcdef");
        screen.Host.PressKey(Key.End);
        var input = screen.Host.Input;
        // The press and one repeat delete two characters in the first frame, and two repeats
        // delete two more in the second: abcdef becomes abcd, then ab.
        input.KeyDown(Key.Backspace);
        input.KeyRepeat(Key.Backspace);
        // The repeat adds no second entry here, so game code that polls pressed keys sees a single
        // press, and in the next frame none.
        Assert.Equal([Key.Backspace], input.KeysPressed);
        screen.Host.Step();
        input.KeyRepeat(Key.Backspace);
        input.KeyRepeat(Key.Backspace);
        Assert.Empty(input.KeysPressed);
        screen.Host.Step();
        input.KeyUp(Key.Backspace);

        // A repeat that comes after the key was let go is no repeat.
        input.KeyRepeat(Key.Backspace);
        screen.Host.Step();
        Assert.Equal("ab", field.text);
    }

    [Fact]
    public void Shift_selection_is_replaced_by_typing_and_the_arrows_collapse_it()
    {
        var (screen, field) = Field("abcdef");
        screen.Host.PressKey(Key.End);
        // Each chord moves only the free end of the selection, from 6 to 4, which covers "ef".
        screen.Chord(Key.Left, Key.LeftShift);
        screen.Chord(Key.Left, Key.LeftShift);
        Assert.Equal("ef", field.SelectedText);

        screen.Host.TypeText("Z");
        Assert.Equal("abcdZ", field.text);

        // Shift+Home selects from 5 back to 0. Right without Shift then drops the selection and
        // puts the caret at its right end, 5, not one step on from 0.
        screen.Chord(Key.Home, Key.RightShift);
        screen.Host.PressKey(Key.Right);
        Assert.Equal(5, field.CaretPosition);
        Assert.Equal(string.Empty, field.SelectedText);
    }

    /// <summary>
    /// Carets count UTF-16 units, but a deletion takes a whole visible character. The thumb and its
    /// skin tone are two units each, so Backspace at 5 removes four units and leaves the caret at
    /// 1. A letter with a combining mark takes two units and goes in one press as well.
    /// </summary>
    [Theory]
    [InlineData("abc", 0, Key.Backspace, "abc", 0)]
    [InlineData("abc", 3, Key.Delete, "abc", 3)]
    [InlineData("abc", 3, Key.Backspace, "ab", 2)]
    [InlineData("abc", 0, Key.Delete, "bc", 0)]
    [InlineData("abc", 2, Key.Backspace, "ac", 1)]
    [InlineData("a👍🏽b", 5, Key.Backspace, "ab", 1)]
    [InlineData("e\u0301x", 0, Key.Delete, "x", 0)]
    [InlineData("سَلام", 2, Key.Backspace, "لام", 0)]
    public void Backspace_and_delete_remove_whole_characters_and_nothing_past_the_ends(string text, int caret, Key key, string expected, int expectedCaret)
    {
        var (screen, field) = Field(text);
        field.CaretPosition = caret;

        screen.Host.PressKey(key);

        Assert.Equal(expected, field.text);
        Assert.Equal(expectedCaret, field.CaretPosition);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        var (screen, field) = Field("dice");
        var clipboard = EventSystem.For(screen.Runtime).Clipboard;

        screen.Chord(Key.A, Key.LeftControl);
        screen.Chord(Key.C, Key.LeftControl);
        Assert.Equal("dice", clipboard.GetText());

        // End drops the select-all first. Otherwise the paste would replace "dice" instead of
        // following it.
        screen.Host.PressKey(Key.End);
        screen.Chord(Key.V, Key.LeftControl);
        Assert.Equal("dicedice", field.text);

        screen.Chord(Key.Home, Key.LeftShift);
        screen.Chord(Key.X, Key.LeftControl);
        Assert.Equal(string.Empty, field.text);

        // Pasted text is made to fit one line: the line break turns into a space and the control
        // character is dropped.
        clipboard.SetText("two\nlines\u0007");
        screen.Chord(Key.V, Key.LeftControl);
        Assert.Equal("two lines", field.text);
    }

    /// <summary>
    /// In the second case a, b, the thumb with its skin tone, the joined family and c make five, so
    /// only d is refused, although the kept text is far longer than five UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData("abcdefg", "abcde")]
    [InlineData("ab👍🏽👨‍👩‍👧cd", "ab👍🏽👨‍👩‍👧c")]
    [InlineData("مرحبا بكم", "مرحبا")]
    public void The_character_limit_counts_what_a_reader_sees_as_characters(string typed, string expected)
    {
        var (screen, field) = Field(limit: 5);

        screen.Host.TypeText(typed);

        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Arabic_is_kept_as_typed_and_shown_joined_right_to_left()
    {
        var (screen, field) = Field();
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);

        screen.Host.TypeText("سلام");
        var drawn = Assert.Single(screen.TextCommands());

        Assert.Equal("سلام", field.text);
        // The whole typed string arrives as one change, not one per letter.
        Assert.Equal(["سلام"], changes);
        Assert.Equal(VisualText.ToVisual("سلام", ParagraphDirection.Auto), drawn.Text);
        // These are Arabic presentation forms, which show that the letters were joined for
        // drawing. Lam and alef merge into one glyph, so four typed letters take up three cells.
        Assert.Contains(drawn.Text!, c => c is >= '\uFE70' and <= '\uFEFF');

        // Right-aligned in the field: the text ends 10 units in from the right edge.
        Assert.Equal(200 - 10 - (3 * Cell), drawn.Transform.Translation.X, 2);
    }

    [Fact]
    public void Taps_and_drags_put_the_caret_and_the_selection_under_the_pointer()
    {
        var (screen, field) = Field("abcdefgh");
        // The 400-unit field is centred on the origin, so its left edge is at -200 and its text
        // starts at -190.
        var left = -200 + 10;

        screen.Host.Tap(new Vector2(left + (3 * Cell) + 1, 0));
        Assert.Equal(3, field.CaretPosition);

        // Each end snaps to the nearest gap between characters: 9 units is closest to gap 1 at 11,
        // and 68 to gap 6 at 66. The selection is therefore characters 1 to 5.
        screen.Host.Drag(new Vector2(left + Cell - 2, 0), new Vector2(left + (6 * Cell) + 2, 0));
        Assert.Equal("bcdef", field.SelectedText);
    }

    [Fact]
    public void Enter_submits_escape_and_taps_elsewhere_take_the_keyboard_away()
    {
        var (screen, field) = Field("Ali");
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);

        screen.Host.PressKey(Key.Enter);
        Assert.Equal(["Ali"], submitted);

        screen.Host.PressKey(Key.Escape);
        screen.Host.TypeText("x");
        Assert.False(field.IsFocused);
        Assert.Equal("Ali", field.text);

        screen.Host.Tap("Name");
        // The field reaches only 25 units above the origin, so this tap misses it and takes the
        // focus away.
        screen.Host.Tap(new Vector2(0, 300));
        screen.Host.TypeText("x");
        Assert.Equal("Ali", field.text);
    }

    [Fact]
    public void An_empty_field_shows_its_placeholder_in_the_placeholder_colour()
    {
        var (screen, field) = Field();

        var drawn = Assert.Single(screen.TextCommands());

        Assert.Equal("Your name", drawn.Text);
        Assert.Equal(field.PlaceholderColor, drawn.Color);
        Assert.Equal(string.Empty, field.text);
        // Asking the engine for the same text and style must return the very same object, so the
        // layout is shared, not merely equal.
        Assert.Same(field.Layout, TextLayoutEngine.For(screen.Runtime.Services).Layout("Your name", field.Layout.Style));
    }
}
