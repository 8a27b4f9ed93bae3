namespace Vintaro.Engine.UI;

public static class TextAnchorExtensions
{
    /// <summary>0 at the left, 0.5 in the centre, 1 at the right.</summary>
    public static float Horizontal(this TextAnchor anchor) => ((int)anchor % 3) * 0.5f;

    /// <summary>0 at the top, 0.5 in the middle, 1 at the bottom (measured downwards, as text lines run).</summary>
    public static float Vertical(this TextAnchor anchor) => ((int)anchor / 3) * 0.5f;
}
