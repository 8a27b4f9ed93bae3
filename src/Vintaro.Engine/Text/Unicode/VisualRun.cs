namespace Vintaro.Engine.Text.Unicode;

/// <summary>A stretch of a visual line drawn at one embedding level.</summary>
/// <param name="Start">UTF-16 offset in the line's visual text.</param>
/// <param name="Length">UTF-16 length.</param>
/// <param name="Level">Resolved embedding level; odd levels run right to left.</param>
public readonly record struct VisualRun(int Start, int Length, int Level)
{
    /// <summary>Whether the run's text reads right to left (it is already reversed for display).</summary>
    public bool IsRightToLeft => (Level & 1) != 0;
}
