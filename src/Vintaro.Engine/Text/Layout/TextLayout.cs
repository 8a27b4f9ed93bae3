using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Text.Layout;

/// <summary>
/// A string laid out in lines of runs, in a box whose top-left corner is the origin (x right, y down for
/// <see cref="TextLine.Baseline"/>). Immutable once built, so one object serves every frame that shows it.
/// </summary>
public sealed class TextLayout
{
    private readonly TextLine[] _lines;
    private readonly TextRun[] _runs;
    private readonly LineVisual[] _visuals;
    private readonly ITextMeasurer _measurer;
    private readonly CaretMap?[] _carets;

    internal TextLayout(string text, TextStyle style, float maxWidth, TextLine[] lines, TextRun[] runs, LineVisual[] visuals, float boxWidth, float lineHeight, float ascent, ITextMeasurer measurer)
    {
        Text = text;
        Style = style;
        MaxWidth = maxWidth;
        _lines = lines;
        _runs = runs;
        _visuals = visuals;
        _measurer = measurer;
        _carets = new CaretMap?[lines.Length];
        BoxWidth = boxWidth;
        LineHeight = lineHeight;
        Ascent = ascent;
        for (var i = 0; i < lines.Length; i++)
        {
            Width = Math.Max(Width, lines[i].Width);
        }
    }

    /// <summary>The logical string.</summary>
    public string Text { get; }

    public TextStyle Style { get; }

    /// <summary>The width lines were wrapped to, 0 when they were not.</summary>
    public float MaxWidth { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Width lines are aligned in: the wrapping width, or the widest line when not wrapping.</summary>
    public float BoxWidth { get; }

    public float LineHeight { get; }

    public float Ascent { get; }

    public float Height => LineHeight * _lines.Length;

    public int LineCount => _lines.Length;

    public ReadOnlySpan<TextLine> Lines => _lines;

    /// <summary>Every run of every line; a line's are <see cref="TextLine.RunStart"/> onwards.</summary>
    public ReadOnlySpan<TextRun> Runs => _runs;

    public ReadOnlySpan<TextRun> RunsOf(int line) => _runs.AsSpan(_lines[line].RunStart, _lines[line].RunCount);

    /// <summary>The characters a line draws, in visual order, emoji included.</summary>
    public string VisualTextOf(int line) => _visuals[line].Text;

    /// <summary>The line a caret at this logical offset stands on (the later line at a soft break).</summary>
    public int LineOf(int logicalIndex)
    {
        for (var i = _lines.Length - 1; i > 0; i--)
        {
            if (logicalIndex >= _lines[i].LogicalStart)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The line at a distance below the top of the box, clamped to the first and last.</summary>
    public int LineAt(float yFromTop) =>
        LineHeight <= 0 ? 0 : Math.Clamp((int)MathF.Floor(yFromTop / LineHeight), 0, _lines.Length - 1);

    /// <summary>Caret places of a line; built on first use (text fields ask, labels never do).</summary>
    public CaretMap GetCaretMap(int line)
    {
        var map = _carets[line];
        if (map is null)
        {
            map = BuildCaretMap(line);
            _carets[line] = map;
        }

        return map;
    }

    private CaretMap BuildCaretMap(int lineIndex)
    {
        var line = _lines[lineIndex];
        var visual = _visuals[lineIndex];
        var runs = RunsOf(lineIndex);
        var starts = new List<int>();
        var ends = new List<int>();
        var lefts = new List<float>();
        var rights = new List<float>();
        var rtls = new List<bool>();
        var text = visual.Text;
        for (var v = 0; v < text.Length;)
        {
            var length = Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(text.AsSpan(v)));
            var low = int.MaxValue;
            var high = -1;
            for (var u = v; u < v + length; u++)
            {
                var logical = LogicalOf(visual, line, u);
                low = Math.Min(low, logical);
                high = Math.Max(high, logical);
            }

            starts.Add(low);
            ends.Add(high + (high < Text.Length && char.IsHighSurrogate(Text[high]) ? 2 : 1));
            rtls.Add(IsRightToLeft(visual, line, v));
            var (left, right) = Edges(runs, v, v + length);
            lefts.Add(left);
            rights.Add(right);
            v += length;
        }

        return new CaretMap(line.LogicalStart, line.IsRightToLeft, [.. starts], [.. ends], [.. lefts], [.. rights], [.. rtls]);
    }

    private static int LogicalOf(in LineVisual visual, in TextLine line, int unit) =>
        visual.Map is null ? line.LogicalStart + unit : visual.Map[visual.MapOffset + unit];

    private static bool IsRightToLeft(in LineVisual visual, in TextLine line, int unit)
    {
        if (visual.Levels is null)
        {
            return line.IsRightToLeft;
        }

        var at = unit + visual.MapOffset;
        foreach (var run in visual.Levels)
        {
            if (at >= run.Start && at < run.Start + run.Length)
            {
                return run.IsRightToLeft;
            }
        }

        return line.IsRightToLeft;
    }

    private (float Left, float Right) Edges(ReadOnlySpan<TextRun> runs, int from, int to)
    {
        foreach (var run in runs)
        {
            if (from < run.VisualStart || from >= run.VisualStart + run.Text.Length)
            {
                continue;
            }

            if (run.IsEmoji)
            {
                return (run.X, run.X + run.Width);
            }

            var left = run.X + Measure(run.Text, from - run.VisualStart);
            var right = run.X + Measure(run.Text, Math.Min(run.Text.Length, to - run.VisualStart));
            return (left, right);
        }

        return (0, 0);
    }

    private float Measure(string run, int units) =>
        units <= 0 ? 0 : _measurer.MeasureWidth(units >= run.Length ? run : run[..units], Style.Font, Style.Size);
}
