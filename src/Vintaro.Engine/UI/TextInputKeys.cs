/*
 * Turns one key press into an edit of the text field's TextEditor or a request to its caller.
 * TextInput calls Apply for each pressed or repeated key, passing the current line's direction.
 * Editing keys change the editor in place and return None, so the caller learns of new text by
 * comparing strings; Enter and Escape leave the editor alone and return an action.
 */
using Vintaro.Engine.Input;

namespace Vintaro.Engine.UI;

/// <summary>What the editing keys of a one-line text field do to its text, caret and selection.</summary>
internal static class TextInputKeys
{
    public static TextInputKeyAction Apply(TextEditor editor, Key key, InputState input, bool rightToLeft, IClipboard clipboard)
    {
        var shift = input.Shift;
        switch (key)
        {
            case Key.Left or Key.Right:
                // Arrows go the way they point: on a right-to-left line, left is forward in the text.
                editor.Step((key == Key.Right) != rightToLeft, shift);
                break;
            case Key.Home:
                editor.MoveTo(0, shift);
                break;
            case Key.End:
                editor.MoveTo(editor.Text.Length, shift);
                break;
            case Key.Backspace:
                editor.Backspace();
                break;
            case Key.Delete:
                editor.Delete();
                break;
            case Key.A when input.Control:
                editor.SelectAll();
                break;
            // Without a selection no case matches, so the clipboard keeps what it holds.
            case Key.C when input.Control && editor.HasSelection:
                clipboard.SetText(editor.SelectedText);
                break;
            case Key.X when input.Control && editor.HasSelection:
                // Copy comes first, because the insert below removes the selection.
                clipboard.SetText(editor.SelectedText);
                editor.Insert(string.Empty);
                break;
            case Key.V when input.Control:
                editor.Insert(clipboard.GetText());
                break;
            case Key.Enter:
                return TextInputKeyAction.Submit;
            case Key.Escape:
                return TextInputKeyAction.Blur;
        }

        return TextInputKeyAction.None;
    }
}
