using System.Globalization;
using System.Text;

namespace Vintaro.Game.UI;

/// <summary>How a player's name fits on a label: a blank name shows the seat's own, a long one is cut with an ellipsis.</summary>
public static class NameDisplay
{
    public const int MaxShown = 14;

    public static string Shown(string? name, string fallback, int maxShown = MaxShown)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return fallback;
        }

        var trimmed = name.Trim();
        var elements = new StringInfo(trimmed);
        if (elements.LengthInTextElements <= maxShown)
        {
            return trimmed;
        }

        // Cut between whole characters, so a letter with its marks or an emoji is never split.
        var cut = new StringBuilder(elements.SubstringByTextElements(0, Math.Max(1, maxShown - 1)).TrimEnd());
        return cut.Append('…').ToString();
    }
}
