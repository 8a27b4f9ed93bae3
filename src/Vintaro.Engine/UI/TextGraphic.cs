using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Layout;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.UI;

/// <summary>
/// The text widgets' common part: a string, font, size, alignment in the rect, wrapping and overflow. The
/// layout is kept until the string, the style or the rect's width changes, so a still label costs nothing.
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

    /// <summary>How the characters are ordered on a line.</summary>
    public abstract TextFlow Flow { get; }

    public TextStyle Style => new(Font, FontSize, Flow, ColumnAlign(Alignment), HorizontalOverflow == HorizontalWrapMode.Wrap, Direction, LineSpacing);

    /// <summary>The layout for the current string, style and rect width.</summary>
    public TextLayout Layout
    {
        get
        {
            var style = Style;
            var width = RectTransform.Rect.Width;
            if (_layout is null || !ReferenceEquals(_layoutText, _text) || _layoutStyle != style || _layoutWidth != width)
            {
                _layout = Engine.Layout(_text, style, width);
                _layoutText = _text;
                _layoutStyle = style;
                _layoutWidth = width;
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

    private static TextAlign ColumnAlign(TextAnchor anchor) => ((int)anchor % 3) switch
    {
        1 => TextAlign.Center,
        2 => TextAlign.Right,
        _ => TextAlign.Left,
    };
}
