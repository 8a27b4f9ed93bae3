using Tessel.Localization;

namespace Vintaro.Game.Tests.Support;

/// <summary>The game's shipped translation table, for tests that check what a label shows.</summary>
internal static class Words
{
    public const string LanguageKey = "Language";
    public const int Arabic = 0;
    public const int English = 1;

    public static Translation Table { get; } = Translation.Load(Translation.DefaultPath);

    /// <summary>The text of <paramref name="key"/> in a language; a key missing from the table fails the test.</summary>
    public static string Of(string key, int language) =>
        (Table.Find(key) ?? throw new InvalidOperationException($"The table has no key '{key}'.")).In(language);

    public static string Ar(string key) => Of(key, Arabic);

    public static string En(string key) => Of(key, English);
}
