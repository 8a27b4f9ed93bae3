namespace Tessel.Localization;

/// <summary>One row of the translation table: the lookup key and its Arabic and English texts.</summary>
public sealed class LocallizedItem
{
    public LocallizedItem(string key, string ar, string en)
    {
        this.key = key ?? throw new ArgumentNullException(nameof(key));
        this.ar = ar ?? "";
        this.en = en ?? "";
    }

    public string key { get; }

    public string ar { get; }

    public string en { get; }

    /// <summary>The text in a stored language: 0 Arabic, anything else English.</summary>
    public string In(int language) => language == 0 ? ar : en;
}
