using Tessel.Save;

namespace Vintaro.Game.UI;

/// <summary>
/// One country: the backend's two-letter code, its name in both languages and its flag, a colour emoji that the
/// labels draw. The empty entry has no code, no name and no flag.
/// </summary>
public sealed record CountryInfo(string CountryCode = "", string Name = "", string ArabicName = "")
{
    /// <summary>The flag as the two regional letters of the code; empty without a valid code.</summary>
    public string Flag => FlagOf(CountryCode);

    /// <summary>The name as shown in a stored language: Arabic for 0, English otherwise.</summary>
    public string NameIn(Language language) => language == Language.Arabic && ArabicName.Length > 0 ? ArabicName : Name;

    public static string FlagOf(string? code)
    {
        if (code is not { Length: 2 } || !char.IsAsciiLetterUpper(code[0]) || !char.IsAsciiLetterUpper(code[1]))
        {
            return "";
        }

        const int RegionalA = 0x1F1E6;
        return char.ConvertFromUtf32(RegionalA + (code[0] - 'A')) + char.ConvertFromUtf32(RegionalA + (code[1] - 'A'));
    }
}
