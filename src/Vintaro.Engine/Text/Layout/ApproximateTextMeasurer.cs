using System.Globalization;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Text.Layout;

/// <summary>
/// Metrics without fonts for headless runs: every user-perceived character (grapheme cluster) is the same
/// width, so layouts and taps in tests come out the same on every machine.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float AdvanceEm = 0.55f;
    public const float LineHeightEm = 1.2f;
    public const float AscentEm = 0.8f;

    public float MeasureWidth(string visualText, string font, float size) => CountClusters(visualText) * AdvanceEm * size;

    public float LineHeight(string font, float size) => LineHeightEm * size;

    public float Ascent(string font, float size) => AscentEm * size;

    /// <summary>Grapheme clusters in a string; zero-width joiners and marks belong to their cluster.</summary>
    public static int CountClusters(ReadOnlySpan<char> text)
    {
        var count = 0;
        while (!text.IsEmpty)
        {
            text = text[Math.Max(1, StringInfo.GetNextTextElementLength(text))..];
            count++;
        }

        return count;
    }
}
