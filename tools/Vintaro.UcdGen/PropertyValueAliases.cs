namespace Vintaro.UcdGen;

/// <summary>Property value names from PropertyValueAliases.txt, matched loosely as UAX #44 allows.</summary>
public sealed class PropertyValueAliases
{
    private readonly Dictionary<string, List<string[]>> byProperty = new(StringComparer.Ordinal);

    /// <summary>Loads the aliases file.</summary>
    public PropertyValueAliases(string path)
    {
        foreach (var raw in File.ReadLines(path))
        {
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = hash >= 0 ? raw[..hash] : raw;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var fields = line.Split(';').Select(f => f.Trim()).ToArray();
            if (!byProperty.TryGetValue(fields[0], out var values))
            {
                values = [];
                byProperty.Add(fields[0], values);
            }

            values.Add(fields[1..]);
        }
    }

    /// <summary>All alias sets of a property, in file order (short name first in each set).</summary>
    public IReadOnlyList<string[]> ValuesOf(string property) => byProperty[property];

    /// <summary>The alias set that <paramref name="name"/> belongs to, compared loosely.</summary>
    public string[] Find(string property, string name)
    {
        var key = Loose(name);
        return byProperty[property].FirstOrDefault(set => set.Any(a => Loose(a) == key))
            ?? throw new InvalidDataException($"Unknown value '{name}' of property '{property}'.");
    }

    /// <summary>UAX44-LM3: ignore case, whitespace, underscores and hyphens.</summary>
    public static string Loose(string name) =>
        new(name.Where(c => c is not (' ' or '_' or '-')).Select(char.ToLowerInvariant).ToArray());
}
