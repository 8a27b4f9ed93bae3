namespace Vintaro.Engine.Text.Layout;

/// <summary>
/// Where a caret goes on one laid-out line: its grapheme clusters in visual order (left to right), each
/// with its logical range and its left and right edges measured from the line's left edge.
/// </summary>
public sealed class CaretMap
{
    private readonly int[] _start;
    private readonly int[] _end;
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly bool[] _rtl;

    internal CaretMap(int lineStart, bool lineRtl, int[] start, int[] end, float[] left, float[] right, bool[] rtl)
    {
        LineStart = lineStart;
        IsLineRightToLeft = lineRtl;
        _start = start;
        _end = end;
        _left = left;
        _right = right;
        _rtl = rtl;
    }

    /// <summary>Logical offset of the line's start, the only caret place on an empty line.</summary>
    public int LineStart { get; }

    public bool IsLineRightToLeft { get; }

    public int Count => _start.Length;

    public int LogicalStart(int cluster) => _start[cluster];

    public int LogicalEnd(int cluster) => _end[cluster];

    public float Left(int cluster) => _left[cluster];

    public float Right(int cluster) => _right[cluster];

    public bool IsRightToLeft(int cluster) => _rtl[cluster];

    /// <summary>X of a caret standing before the logical offset, from the line's left edge.</summary>
    public float CaretX(int logicalIndex)
    {
        // The edge a character is entered from: left for left-to-right, right for right-to-left.
        for (var i = 0; i < _start.Length; i++)
        {
            if (_start[i] == logicalIndex)
            {
                return _rtl[i] ? _right[i] : _left[i];
            }
        }

        for (var i = 0; i < _start.Length; i++)
        {
            if (_end[i] == logicalIndex)
            {
                return _rtl[i] ? _left[i] : _right[i];
            }
        }

        if (_start.Length == 0)
        {
            return 0;
        }

        // Inside a ligature (lam-alef) or past the line: the nearest edge there is.
        var best = 0;
        for (var i = 1; i < _start.Length; i++)
        {
            if (Math.Abs(_start[i] - logicalIndex) < Math.Abs(_start[best] - logicalIndex))
            {
                best = i;
            }
        }

        var after = logicalIndex > _start[best];
        return _rtl[best] == after ? _left[best] : _right[best];
    }

    /// <summary>The logical offset of the caret place nearest to <paramref name="x"/> (from the line's left edge).</summary>
    public int HitTest(float x)
    {
        if (_start.Length == 0)
        {
            return LineStart;
        }

        for (var i = 0; i < _start.Length; i++)
        {
            if (x < (_left[i] + _right[i]) * 0.5f)
            {
                return _rtl[i] ? _end[i] : _start[i];
            }
        }

        var last = _start.Length - 1;
        return _rtl[last] ? _start[last] : _end[last];
    }
}
