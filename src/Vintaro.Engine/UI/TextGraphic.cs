using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Layout;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.UI;

/// <summary>
/// The text widgets' common part: a string, font, size, alignment in the rect, wrapping and overflow. The
/// layout is kept until the string, the style or the rect's size changes, so a still label costs nothing. With
/// <see cref="MinFontSize"/> a text too big for its rect shrinks down to that size, then (with
/// <see cref="Ellipsize"/>) loses its end to an ellipsis: it never spills over.
/// </summary>
public abstract class TextGraphic : Graphic, ILayoutElement
{
    private const float Fit = 0.01f;

    private string _text = string.Empty;
    private TextLayoutEngine? _engine;
    private TextLayout? _layout;
    private string? _layoutText;
    private TextStyle _layoutStyle;
    private float _layoutWidth = float.NaN;
    private float _layoutHeight = float.NaN;
    private string _shownText = string.Empty;

    /// <summary>The string shown (named as the game's screens use it); null becomes empty.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public string Font { get; set; } = TextStyle.DefaultFont;

    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>The smallest size a text too big for its rect shrinks to; 0 keeps <see cref="FontSize"/> always.</summary>
    public float MinFontSize { get; set; }

    /// <summary>Cuts a text that does not fit even at <see cref="MinFontSize"/>, ending it with "…".</summary>
    public bool Ellipsize { get; set; } = true;

    /// <summary>The string as drawn: the whole text, or its start and an ellipsis when it had to be cut.</summary>
    public string ShownText
    {
        get
        {
            _ = Layout;
            return _shownText;
        }
    }

    /// <summary>The size drawn now, after any shrinking to fit.</summary>
    public float ShownFontSize => Layout.Style.Size;

    /// <summary>How the characters are ordered on a line.</summary>
    public abstract TextFlow Flow { get; }

    public TextStyle Style => new(Font, FontSize, Flow, ColumnAlign(Alignment), HorizontalOverflow == HorizontalWrapMode.Wrap, Direction, LineSpacing);

    /// <summary>The layout for the current string, style and rect, shrunk or cut to fit when asked to.</summary>
    public TextLayout Layout
    {
        get
        {
            var style = Style;
            var rect = RectTransform.Rect;
            var height = MinFontSize > 0 ? rect.Height : 0;
            if (_layout is null || !ReferenceEquals(_layoutText, _text) || _layoutStyle != style || _layoutWidth != rect.Width || _layoutHeight != height)
            {
                _layout = MinFontSize > 0 ? FitLayout(style, rect) : Engine.Layout(_text, style, rect.Width);
                _shownText = _layout.Text;
                _layoutText = _text;
                _layoutStyle = style;
                _layoutWidth = rect.Width;
                _layoutHeight = height;
            }

            return _layout;
        }
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => Engine.Layout(_text, Style with { Wrap = false }).Width;

    /// <summary>Height of the lines at the rect's current width.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>Lines that are drawn: all of them, or those that fit the rect's height when truncating.</summary>
    public int VisibleLineCount
    {
        get
        {
            var layout = Layout;
            if (VerticalOverflow == VerticalWrapMode.Overflow || layout.LineHeight <= 0)
            {
                return layout.LineCount;
            }

            var fit = (int)MathF.Floor((RectTransform.Rect.Height / layout.LineHeight) + Fit);
            return Math.Clamp(fit, 1, layout.LineCount);
        }
    }

    protected virtual ParagraphDirection Direction => ParagraphDirection.Auto;

    protected TextLayoutEngine Engine => _engine ??= TextLayoutEngine.For(Runtime.Services);

    /// <summary>Top-left corner of the text block in the node's space.</summary>
    public Vector2 BlockOrigin()
    {
        var layout = Layout;
        var rect = RectTransform.Rect;
        var height = VisibleLineCount * layout.LineHeight;
        return new Vector2(
            rect.X + ((rect.Width - layout.BoxWidth) * Alignment.Horizontal()),
            rect.Top - ((rect.Height - height) * Alignment.Vertical()));
    }

    public override void Render(DrawList list)
    {
        if (_text.Length == 0)
        {
            return;
        }

        Engine.Draw(list, Layout, Node.WorldMatrix, BlockOrigin(), DrawColor, VisibleLineCount);
    }

    private bool Fits(TextLayout layout, RectF rect) =>
        layout.Width <= rect.Width + Fit && (layout.Height <= rect.Height + Fit || layout.LineCount <= 1);

    // Largest size from FontSize down to MinFontSize in steps of a tenth; then the longest start that fits with "…".
    private TextLayout FitLayout(TextStyle style, RectF rect)
    {
        var layout = Engine.Layout(_text, style, rect.Width);
        if (Fits(layout, rect) || rect.Width <= 0)
        {
            return layout;
        }

        var min = Math.Min(MinFontSize, FontSize);
        for (var size = FontSize * 0.9f; size > min; size *= 0.9f)
        {
            layout = Engine.Layout(_text, style with { Size = size }, rect.Width);
            if (Fits(layout, rect))
            {
                return layout;
            }
        }

        var smallest = style with { Size = min };
        layout = Engine.Layout(_text, smallest, rect.Width);
        if (Fits(layout, rect) || !Ellipsize)
        {
            return layout;
        }

        var elements = System.Globalization.StringInfo.ParseCombiningCharacters(_text);
        int low = 0, high = elements.Length - 1;
        var best = Engine.Layout("…", smallest, rect.Width);
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var cut = Engine.Layout(_text[..elements[mid]].TrimEnd() + "…", smallest, rect.Width);
            if (Fits(cut, rect) && cut.LineCount <= Math.Max(1, (int)MathF.Floor((rect.Height / cut.LineHeight) + Fit)))
            {
                best = cut;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    private static TextAlign ColumnAlign(TextAnchor anchor) => ((int)anchor % 3) switch
    {
        1 => TextAlign.Center,
        2 => TextAlign.Right,
        _ => TextAlign.Left,
    };
}
