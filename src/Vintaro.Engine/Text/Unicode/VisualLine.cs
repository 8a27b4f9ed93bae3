namespace Vintaro.Engine.Text.Unicode;

/// <summary>One line of laid-out text, ready to draw from left to right.</summary>
public sealed class VisualLine
{
    private readonly int[] visualToLogical;
    private readonly VisualRun[] runs;

    internal VisualLine(int logicalStart, int logicalLength, int paragraphLevel, string text, int[] visualToLogical, VisualRun[] runs)
    {
        LogicalStart = logicalStart;
        LogicalLength = logicalLength;
        ParagraphLevel = paragraphLevel;
        Text = text;
        this.visualToLogical = visualToLogical;
        this.runs = runs;
    }

    /// <summary>UTF-16 offset of the line in the logical text.</summary>
    public int LogicalStart { get; }

    /// <summary>UTF-16 length of the line in the logical text, its paragraph separator included.</summary>
    public int LogicalLength { get; }

    /// <summary>Level of the line's paragraph: 0 left-to-right, 1 right-to-left.</summary>
    public int ParagraphLevel { get; }

    /// <summary>Whether the paragraph is right-to-left, so the line should be aligned to the right.</summary>
    public bool IsRightToLeft => (ParagraphLevel & 1) != 0;

    /// <summary>Shaped text in display order; invisible direction controls and the separator are left out.</summary>
    public string Text { get; }

    /// <summary>For each UTF-16 unit of <see cref="Text"/>, the UTF-16 offset of the logical character it shows.</summary>
    public IReadOnlyList<int> VisualToLogical => visualToLogical;

    /// <summary>Level runs of <see cref="Text"/>, left to right.</summary>
    public IReadOnlyList<VisualRun> Runs => runs;
}
