/*
 * Appends escaped pairs to an address and reads a query back into a dictionary, so a dialog's
 * request and its answer share one notation.
 */
namespace Vintaro.Platform.Social;

/// <summary>An address with query values appended, each escaped.</summary>
public static class QueryString
{
    public static Uri Append(Uri address, IEnumerable<KeyValuePair<string, string?>> values)
    {
        var text = string.Join("&", values.Where(v => v.Value is not null)
            .Select(v => Uri.EscapeDataString(v.Key) + "=" + Uri.EscapeDataString(v.Value!)));
        if (text.Length == 0)
        {
            return address;
        }

        // "a?x=1" with y=2 becomes "a?x=1&y=2"; "a" becomes "a?y=2".
        var separator = address.Query.Length > 0 ? "&" : "?";
        return new Uri(address.AbsoluteUri + separator + text);
    }

    public static Dictionary<string, string> Parse(string query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first "=" splits: "b=c=d" gives b the value "c=d", and a bare "b" gives "".
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            // "+" becomes a space before unescaping, so an escaped plus ("%2B") survives.
            var key = Uri.UnescapeDataString((at < 0 ? pair : pair[..at]).Replace('+', ' '));
            var value = at < 0 ? "" : Uri.UnescapeDataString(pair[(at + 1)..].Replace('+', ' '));
            // The first of duplicate keys wins.
            result.TryAdd(key, value);
        }

        return result;
    }
}
