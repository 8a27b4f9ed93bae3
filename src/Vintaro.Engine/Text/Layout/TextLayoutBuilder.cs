/*
 * Turns a string into a TextLayout in two passes over its lines. LineFitter picks the ranges,
 * LineOrder adds the drawn text of each, and the first pass measures that text into runs and
 * lines; the second sets each line's X, which may depend on the widest line. Fields hold the
 * current text, style and scratch lists, so a builder handles one Build at a time.
 */
using System.Globalization;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Text.Layout;

/// <summary>
/// The one pipeline every string goes through: grapheme clusters, line breaks chosen on the logical text,
/// then per line the drawing order (as is, reversed, or bidi), runs split around emoji, measuring and
/// alignment. Scratch lists are kept between calls; the result owns fresh arrays.
/// </summary>
internal sealed class TextLayoutBuilder(ITextMeasurer measurer, float emojiAdvanceEm)
{
    private readonly LineFitter _fitter = new(measurer);
    private readonly List<TextRun> _runs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<LineVisual> _visuals = [];
    private readonly List<int> _breaks = [];
    private string _text = string.Empty;
    private TextStyle _style;
    private float _emojiAdvance;

    public ITextMeasurer Measurer => measurer;

    public TextLayout Build(string text, TextStyle style, float maxWidth)
    {
        _text = text;
        _style = style;
        _emojiAdvance = style.Size * emojiAdvanceEm;
        // This list belongs to the fitter and is valid only until its next Fit; the values needed
        // from it are copied into the lines below.
        var ranges = _fitter.Fit(text, style, _emojiAdvance, maxWidth);
        var lineHeight = measurer.LineHeight(style.Font, style.Size) * style.LineSpacing;
        var ascent = measurer.Ascent(style.Font, style.Size);
        _runs.Clear();
        _lines.Clear();
        _visuals.Clear();
        // Must come before the loop, which reads the directions that bidi ordering writes into
        // ranges.
        LineOrder.Order(_text, _style, ranges, _breaks, _visuals);
        var widest = 0f;
        for (var i = 0; i < _visuals.Count; i++)
        {
            var range = ranges[i];
            var runStart = _runs.Count;
            var width = AddRuns(_visuals[i].Text);
            widest = Math.Max(widest, width);
            // X stays 0 until all widths are known. Baselines step down by lineHeight from the
            // first ascent: with ascent 8 and lineHeight 12 they are 8, 20 and 32.
            _lines.Add(new TextLine(runStart, _runs.Count - runStart, 0, width, ascent + (i * lineHeight), range.Start, range.End - range.Start, range.RightToLeft));
        }

        var box = maxWidth > 0 ? maxWidth : widest;
        var lines = _lines.ToArray();
        for (var i = 0; i < lines.Length; i++)
        {
            // The spare width is shared out by the factor: a line of 60 in a box of 100 starts at
            // 20 when centred and 40 when right-aligned. A line wider than the box gets a negative
            // X unless its factor is 0.
            lines[i] = lines[i] with { X = (box - lines[i].Width) * AlignFactor(style.Align, lines[i].IsRightToLeft) };
        }

        var layout = new TextLayout(text, style, maxWidth, lines, [.. _runs], [.. _visuals], box, lineHeight, ascent, measurer);
        _text = string.Empty;
        return layout;
    }

    /// <summary>
    /// Gives the share of spare width placed left of the line; Start and End depend on the line's
    /// own direction, so lines of one text can sit on opposite sides.
    /// </summary>
    public static float AlignFactor(TextAlign align, bool rightToLeft) => align switch
    {
        TextAlign.Center => 0.5f,
        TextAlign.Right => 1f,
        TextAlign.Start => rightToLeft ? 1f : 0f,
        TextAlign.End => rightToLeft ? 0f : 1f,
        _ => 0f,
    };

    /// <summary>Adds a line's runs (text stretches and single emoji) left to right; returns the line's width.</summary>
    private float AddRuns(string visual)
    {
        var x = 0f;
        var textStart = -1;
        // Runs once more at the end of the string with length 0, to flush the last text stretch
        // before breaking out. If letters are 10 wide and emoji 12, "ab", a two-unit emoji and "c"
        // give runs at x 0, 20 and 32 with visual starts 0, 2 and 4, and a width of 42. An empty
        // line gets no runs and width 0.
        for (var v = 0; v <= visual.Length;)
        {
            var length = v < visual.Length ? Math.Max(1, StringInfo.GetNextTextElementLength(visual.AsSpan(v))) : 0;
            var isEmoji = length > 0 && EmojiClusters.IsEmoji(visual.AsSpan(v, length));
            if (length > 0 && !isEmoji)
            {
                if (textStart < 0)
                {
                    textStart = v;
                }

                v += length;
                continue;
            }

            if (textStart >= 0)
            {
                var piece = textStart == 0 && v == visual.Length ? visual : visual[textStart..v];
                var width = measurer.MeasureWidth(piece, _style.Font, _style.Size);
                _runs.Add(new TextRun(piece, x, width, false, textStart));
                x += width;
                textStart = -1;
            }

            if (!isEmoji)
            {
                break;
            }

            // Each emoji is a run of its own with the same fixed advance LineFitter used, so
            // wrapping and drawing agree on its width.
            _runs.Add(new TextRun(visual.Substring(v, length), x, _emojiAdvance, true, v));
            x += _emojiAdvance;
            v += length;
        }

        return x;
    }
}
