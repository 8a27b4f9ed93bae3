using Tessel.Localization;

namespace Vintaro.Game.UI;

/// <summary>The country table, read from the assets' file: the code, the Arabic and the English name of each country.</summary>
public sealed class CountryData
{
    public const string FileName = "Countries.tsv";
    public const string Header = "code\tar\ten";

    public CountryData(IReadOnlyList<CountryInfo> countries)
    {
        ArgumentNullException.ThrowIfNull(countries);
        Countries = [.. countries];
    }

    public List<CountryInfo> Countries { get; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    public static CountryData Load(string? path = null)
    {
        var rows = Translation.Load(path ?? DefaultPath, Header).items;
        return new CountryData([.. rows.Select(r => new CountryInfo(r.key.ToUpperInvariant(), r.en, r.ar))]);
    }

    /// <summary>The first country with <paramref name="code"/> (case as the backend writes it, upper); an empty entry for none or an unknown code.</summary>
    public CountryInfo GetCountryInfo(string? code = null)
    {
        if (!string.IsNullOrEmpty(code))
        {
            foreach (var country in Countries)
            {
                if (string.Equals(country.CountryCode, code, StringComparison.OrdinalIgnoreCase))
                {
                    return country;
                }
            }
        }

        return new CountryInfo();
    }
}
