namespace Vintaro.Social.Graph;

/// <summary>The "fields" of a graph query: a comma-separated list of known member names.</summary>
public static class GraphFields
{
    private static readonly HashSet<string> Known = ["id", "name", "picture", "email"];

    public static bool TryParse(string? text, string[] fallback, out IReadOnlySet<string> fields, out string? unknown)
    {
        unknown = null;
        var asked = (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in asked.Length == 0 ? fallback : asked)
        {
            if (!Known.Contains(f))
            {
                unknown = f.Length > 40 ? f[..40] : f;
                fields = set;
                return false;
            }

            set.Add(f);
        }

        fields = set;
        return true;
    }
}
