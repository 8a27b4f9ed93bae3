using System.Numerics;
using Vintaro.Engine.Input;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Layout;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.UI;

/// <summary>
/// A one-line text field: a press focuses it and puts the caret there; typing in any script goes in at
/// the caret (Arabic is shown joined and right to left); shift with arrows, Home or End, or a drag,
/// selects; Ctrl+A, C, X and V select all and use the clipboard; Enter raises <see cref="onSubmit"/>.
/// It draws its text, placeholder, selection and caret inside its rect; put an <see cref="Image"/> on the
/// node for a background.
/// </summary>
public sealed class TextInput : Graphic, IFocusable, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private const float BlinkPeriod = 1f;
    private const float CaretWidth = 2f;

    private readonly TextEditor _editor = new();
    private TextLayoutEngine? _engine;
    private EventSystem? _events;
    private TextLayout? _layout;
    private string? _layoutText;
    private TextStyle _layoutStyle;
    private string _placeholder = string.Empty;
    private float _scroll;
    private double _blinkStart;

    public TextInput() => Color = Color.Black;

    /// <summary>The field's text (named as the game's screens use it); setting it does not raise <see cref="onValueChanged"/>.</summary>
    public string text
    {
        get => _editor.Text;
        set => _editor.SetText(value);
    }

    public string Placeholder
    {
        get => _placeholder;
        set => _placeholder = value ?? string.Empty;
    }

    public string Font { get; set; } = TextStyle.DefaultFont;

    public float FontSize { get; set; } = 24f;

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    /// <summary>Most characters (user-perceived: an emoji or a letter with its marks is one); 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _editor.CharacterLimit;
        set => _editor.CharacterLimit = Math.Max(0, value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Paragraph direction of the text; Auto follows its first strong letter.</summary>
    public ParagraphDirection Direction { get; set; } = ParagraphDirection.Auto;

    /// <summary>Room between the rect's sides and the text.</summary>
    public Padding TextPadding { get; set; } = new(10, 10, 4, 4);

    public UIEvent<string> onValueChanged { get; } = new();

    public UIEvent<string> onSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _editor.Caret;
        set => _editor.MoveTo(value, false);
    }

    public int SelectionStart => _editor.SelectionStart;

    public int SelectionEnd => _editor.SelectionEnd;

    public string SelectedText => _editor.SelectedText;

    public bool CanFocus => Interactable && IsActiveAndEnabled;

    /// <summary>The layout of what the field shows (its text, or the placeholder when empty).</summary>
    public TextLayout Layout
    {
        get
        {
            var shown = _editor.Text.Length > 0 ? _editor.Text : Placeholder;
            var style = Style;
            if (_layout is null || !ReferenceEquals(shown, _layoutText) || style != _layoutStyle)
            {
                _layout = Engine.Layout(shown, style);
                _layoutText = shown;
                _layoutStyle = style;
            }

            return _layout;
        }
    }

    private TextStyle Style => new(Font, FontSize, TextFlow.Bidi, TextAlign.Start, false, Direction);

    private TextLayoutEngine Engine => _engine ??= TextLayoutEngine.For(Runtime.Services);

    private EventSystem Events => _events ??= EventSystem.For(Runtime);

    public void Focus() => Events.SetFocus(this);

    protected internal override void Awake()
    {
        base.Awake();
        _ = Events;
    }

    public void SelectAll() => _editor.SelectAll();

    public void OnFocus()
    {
        IsFocused = true;
        _blinkStart = Runtime.Time.UnscaledTime;
    }

    public void OnBlur() => IsFocused = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsFocused)
        {
            _editor.MoveTo(IndexAt(eventData.Position), eventData.Shift);
            _blinkStart = Runtime.Time.UnscaledTime;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            _editor.MoveTo(IndexAt(eventData.Position), true);
        }
    }

    public void OnKeyboard(InputState input)
    {
        var before = _editor.Text;
        var keys = input.KeysPressedOrRepeated;
        for (var i = 0; i < keys.Count; i++)
        {
            HandleKey(keys[i], input);
            if (!IsFocused)
            {
                return;
            }
        }

        var typed = input.TypedText;
        if (typed.Length > 0 && !(input.Control && !input.IsHeld(Key.LeftAlt) && !input.IsHeld(Key.RightAlt)))
        {
            _editor.Insert(typed);
        }

        if (keys.Count > 0 || typed.Length > 0)
        {
            _blinkStart = Runtime.Time.UnscaledTime;
        }

        if (!ReferenceEquals(before, _editor.Text) && before != _editor.Text)
        {
            onValueChanged.Invoke(_editor.Text);
        }
    }

    public override void Render(DrawList list)
    {
        var showing = _editor.Text.Length > 0;
        if (!showing && Placeholder.Length == 0 && !IsFocused)
        {
            return;
        }

        var layout = Layout;
        var origin = BlockOrigin(layout);
        var world = Node.WorldMatrix;
        list.PushClip(RectTransform.WorldRect);
        if (showing && IsFocused && _editor.HasSelection)
        {
            DrawSelection(list, layout, origin, world);
        }

        Engine.Draw(list, layout, world, origin, showing ? DrawColor : PlaceholderColor.Multiply(StateTint), 1);
        if (IsFocused && (Runtime.Time.UnscaledTime - _blinkStart) % BlinkPeriod < BlinkPeriod / 2)
        {
            var x = origin.X + CaretLocalX(layout);
            list.FillRect(new RectF(x - (CaretWidth / 2), origin.Y - layout.LineHeight, CaretWidth, layout.LineHeight), world, DrawColor);
        }

        list.PopClip();
    }

    private void HandleKey(Key key, InputState input)
    {
        var rtl = _editor.Text.Length > 0 && Layout.Lines[0].IsRightToLeft;
        switch (TextInputKeys.Apply(_editor, key, input, rtl, Events.Clipboard))
        {
            case TextInputKeyAction.Submit:
                onSubmit.Invoke(_editor.Text);
                break;
            case TextInputKeyAction.Blur:
                Events.SetFocus(null);
                break;
        }
    }

    // Top-left of the text block in the node's space, scrolled sideways so that the caret stays in view.
    private Vector2 BlockOrigin(TextLayout layout)
    {
        var area = TextArea();
        var top = area.Center.Y + (layout.LineHeight / 2);
        var rtl = layout.Lines[0].IsRightToLeft;
        if (layout.Width <= area.Width)
        {
            _scroll = 0;
            return new Vector2(rtl ? area.Right - layout.Width : area.Left, top);
        }

        var maxScroll = layout.Width - area.Width;
        var caret = _editor.Text.Length > 0 ? CaretLocalX(layout) : (rtl ? layout.Width : 0);
        _scroll = Math.Clamp(_scroll, Math.Max(0, caret - area.Width), Math.Min(maxScroll, caret));
        return new Vector2(area.Left - _scroll, top);
    }

    private RectF TextArea()
    {
        var rect = RectTransform.Rect;
        return new RectF(rect.X + TextPadding.Left, rect.Y + TextPadding.Bottom, rect.Width - TextPadding.Horizontal, rect.Height - TextPadding.Vertical);
    }

    // The caret from the block's left edge; in an empty field it waits at the side text will start from.
    private float CaretLocalX(TextLayout layout)
    {
        if (_editor.Text.Length > 0)
        {
            return layout.Lines[0].X + layout.GetCaretMap(0).CaretX(_editor.Caret);
        }

        var area = TextArea();
        return (Direction == ParagraphDirection.Rtl ? area.Right : area.Left) - BlockOrigin(layout).X;
    }

    private int IndexAt(Vector2 world)
    {
        if (_editor.Text.Length == 0 || !RectTransform.TryWorldToLocal(world, out var local))
        {
            return 0;
        }

        var layout = Layout;
        var origin = BlockOrigin(layout);
        return layout.GetCaretMap(0).HitTest(local.X - origin.X - layout.Lines[0].X);
    }

    private void DrawSelection(DrawList list, TextLayout layout, Vector2 origin, Matrix3x2 world)
    {
        var map = layout.GetCaretMap(0);
        var x0 = origin.X + layout.Lines[0].X;
        for (var i = 0; i < map.Count; i++)
        {
            if (map.LogicalStart(i) >= _editor.SelectionStart && map.LogicalEnd(i) <= _editor.SelectionEnd)
            {
                list.FillRect(new RectF(x0 + map.Left(i), origin.Y - layout.LineHeight, map.Right(i) - map.Left(i), layout.LineHeight), world, SelectionColor);
            }
        }
    }
}
