using Vintaro.Engine.Text.Layout;

namespace Vintaro.Engine.Tests.Text.Layout;

/// <summary>A layout engine on the headless metrics: at size 20 every cluster is 11 units wide, a line 24 high.</summary>
internal static class LayoutFixture
{
    public const float Size = 20f;
    public const float Cell = ApproximateTextMeasurer.AdvanceEm * Size;

    public static TextLayoutEngine NewEngine() => new(new ApproximateTextMeasurer());

    public static TextStyle Wrapping(TextFlow flow = TextFlow.LeftToRight, TextAlign align = TextAlign.Left) =>
        new(TextStyle.DefaultFont, Size, flow, align, Wrap: true);

    public static string[] LineTexts(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = layout.VisualTextOf(i);
        }

        return lines;
    }
}
