namespace Vintaro.SystemTests.Support;

/// <summary>A user data folder whose default profile already has a language chosen, as a returning player's has.</summary>
internal static class ProfileData
{
    /// <summary>Writes the default profile's preferences under <paramref name="data"/> (the game's XDG_DATA_HOME).</summary>
    public static void WithLanguage(string data, int language)
    {
        var profile = Path.Combine(data, "Vintaro", "profiles", "default");
        Directory.CreateDirectory(profile);
        File.WriteAllText(
            Path.Combine(profile, "preferences.json"),
            "{\"version\":1,\"ints\":{\"Language\":" + language + "},\"floats\":{},\"strings\":{}}");
    }
}
