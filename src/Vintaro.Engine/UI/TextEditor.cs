using System.Globalization;
using System.Text;

namespace Vintaro.Engine.UI;

/// <summary>
/// The editing part of a one-line text field: a string, a caret and a selection anchor, all at grapheme
/// cluster boundaries, so a letter with its marks, a flag or a family emoji is moved over and deleted whole.
/// </summary>
internal sealed class TextEditor
{
    private string _text = string.Empty;

    public string Text => _text;

    public int Caret { get; private set; }

    public int Anchor { get; private set; }

    /// <summary>Most characters (grapheme clusters) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the text (cut to the limit, line breaks taken out) and keeps the caret inside it.</summary>
    public void SetText(string? text)
    {
        _text = Limit(Clean(text ?? string.Empty), CharacterLimit);
        Caret = Snap(Caret);
        Anchor = Snap(Anchor);
    }

    public void MoveTo(int index, bool extend)
    {
        Caret = Snap(index);
        if (!extend)
        {
            Anchor = Caret;
        }
    }

    /// <summary>One cluster forward or back in logical order; without extending, a selection collapses to its side.</summary>
    public void Step(bool forward, bool extend)
    {
        if (!extend && HasSelection)
        {
            MoveTo(forward ? SelectionEnd : SelectionStart, false);
            return;
        }

        MoveTo(forward ? Next(Caret) : Previous(Caret), extend);
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Types text over the selection; what would pass the limit is dropped. True when the text changed.</summary>
    public bool Insert(string? typed)
    {
        var insert = Clean(typed ?? string.Empty);
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - (Count(_text) - Count(_text.AsSpan(SelectionStart, SelectionEnd - SelectionStart)));
            insert = Limit(insert, Math.Max(0, room), allowEmpty: true);
        }

        if (insert.Length == 0 && !HasSelection)
        {
            return false;
        }

        var start = SelectionStart;
        _text = string.Concat(_text.AsSpan(0, start), insert, _text.AsSpan(SelectionEnd));
        MoveTo(start + insert.Length, false);
        return true;
    }

    public bool Backspace() => HasSelection ? Insert(string.Empty) : Remove(Previous(Caret), Caret);

    public bool Delete() => HasSelection ? Insert(string.Empty) : Remove(Caret, Next(Caret));

    public int Previous(int index)
    {
        var last = 0;
        for (var at = 0; at < _text.Length && at < index;)
        {
            last = at;
            at += Math.Max(1, StringInfo.GetNextTextElementLength(_text.AsSpan(at)));
        }

        return Math.Min(last, index);
    }

    public int Next(int index)
    {
        for (var at = 0; at < _text.Length;)
        {
            at += Math.Max(1, StringInfo.GetNextTextElementLength(_text.AsSpan(at)));
            if (at > index)
            {
                return at;
            }
        }

        return _text.Length;
    }

    public static int Count(ReadOnlySpan<char> text)
    {
        var count = 0;
        for (var at = 0; at < text.Length; count++)
        {
            at += Math.Max(1, StringInfo.GetNextTextElementLength(text[at..]));
        }

        return count;
    }

    private bool Remove(int from, int to)
    {
        if (to <= from)
        {
            return false;
        }

        _text = string.Concat(_text.AsSpan(0, from), _text.AsSpan(to));
        MoveTo(from, false);
        return true;
    }

    // The nearest cluster boundary at or before the index, inside the text.
    private int Snap(int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        if (index >= _text.Length)
        {
            return _text.Length;
        }

        var boundary = 0;
        for (var at = 0; at <= index;)
        {
            boundary = at;
            if (at >= _text.Length)
            {
                break;
            }

            at += Math.Max(1, StringInfo.GetNextTextElementLength(_text.AsSpan(at)));
        }

        return boundary;
    }

    private static string Limit(string text, int limit, bool allowEmpty = false)
    {
        if (limit <= 0)
        {
            return allowEmpty ? string.Empty : text;
        }

        var at = 0;
        for (var n = 0; n < limit && at < text.Length; n++)
        {
            at += Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(at)));
        }

        return at >= text.Length ? text : text[..at];
    }

    // A one-line field takes no control characters; a pasted line break becomes a space.
    private static string Clean(string text)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return text;
        }

        var builder = new StringBuilder(text.Length);
        foreach (var c in text.Replace("\r\n", "\n", StringComparison.Ordinal))
        {
            if (c is '\n' or '\r' or '\t' or '\u2028' or '\u2029')
            {
                builder.Append(' ');
            }
            else if (!char.IsControl(c))
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }
}
