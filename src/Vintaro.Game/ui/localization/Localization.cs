using Tessel.Save;
using Vintaro.Engine.Device;

namespace Tessel.Localization;

/// <summary>
/// A small built-in text table, apart from the translation table: the log-in and log-out words (stored in
/// presentation forms, for plain labels) and "Profile". The language is read from the store it is handed.
/// </summary>
public static class Localization
{
    /// <summary>"Login" in presentation forms.</summary>
    public const string ArabicLogIn = "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE\u0020\uFE8D\uFEDF\uFEAA\uFEA7\uFEEE\uFEDD";

    /// <summary>"Logout" in presentation forms.</summary>
    public const string ArabicLogOut = "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE\u0020\uFE8D\uFEDF\uFEA8\uFEAE\uFEED\uFE9D";

    /// <summary>"Profile" in plain Arabic letters.</summary>
    public const string ArabicProfile = "\u0627\u0644\u0645\u0644\u0641\u0020\u0627\u0644\u0634\u062E\u0635\u064A";

    public static Dictionary<string, string>? ArabicDictionary { get; private set; }

    public static Dictionary<string, string>? EnglishDictionary { get; private set; }

    /// <summary>Fills both maps anew with the built-in rows.</summary>
    public static void Init()
    {
        ArabicDictionary = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Login"] = ArabicLogIn,
            ["Logout"] = ArabicLogOut,
            ["Profile"] = ArabicProfile,
        };
        EnglishDictionary = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Login"] = "Login",
            ["Logout"] = "Logout",
            ["Profile"] = "Profile",
        };
    }

    /// <summary>The stored "Language", 2 when nothing is stored.</summary>
    public static int currentLanguage(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(SavedPrefs.Language, (int)Language.Not_SET);
    }

    /// <summary>The built-in text of <paramref name="key"/>; <see cref="Init"/> must have run, and an unknown key throws.</summary>
    public static string getLocalizedText(string key, IPreferenceStore store)
    {
        var map = currentLanguage(store) == (int)Language.Arabic ? ArabicDictionary : EnglishDictionary;
        if (map is null)
        {
            throw new InvalidOperationException("The built-in text table is read before Localization.Init().");
        }

        return map.TryGetValue(key, out var text) ? text : throw new KeyNotFoundException($"The built-in text table has no key '{key}'.");
    }

    public static string LogIn(IPreferenceStore store) => currentLanguage(store) == (int)Language.Arabic ? ArabicLogIn : "Login";

    public static string LogOut(IPreferenceStore store) => currentLanguage(store) == (int)Language.Arabic ? ArabicLogOut : "Logout";
}
