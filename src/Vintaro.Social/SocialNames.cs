namespace Vintaro.Social;

/// <summary>The rule for a member's shown name: 2 to 40 characters once trimmed, letters, digits, spaces and a few marks.</summary>
public static class SocialNames
{
    public const int MinLength = 2;
    public const int MaxLength = 40;

    /// <summary>The name to keep, or null with <paramref name="problem"/> saying why it is refused.</summary>
    public static string? Check(string? name, out string? problem)
    {
        var trimmed = (name ?? "").Trim();
        problem = null;
        if (trimmed.Length < MinLength || trimmed.Length > MaxLength)
        {
            problem = "name.length";
            return null;
        }

        foreach (var rune in trimmed.EnumerateRunes())
        {
            if (!(System.Text.Rune.IsLetterOrDigit(rune) || rune.Value is ' ' or '-' or '_' or '.' or '\''
                || System.Text.Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.NonSpacingMark
                    or System.Globalization.UnicodeCategory.SpacingCombiningMark))
            {
                problem = "name.characters";
                return null;
            }
        }

        return trimmed;
    }
}
